using System.Numerics;

namespace RungRush.Climbers;

/// <summary>The curve of a jump from the top of a ladder onto a step.</summary>
public static class BezierUtils
{
    /// <summary>
    /// segmentNum points along the curve at t = 1/n, 2/n, … 1: the start itself is left out, since
    /// the climber stands there, and the last point is the end.
    /// </summary>
    public static Vector3[] GetBeizerList(Vector3 startPoint, Vector3 controlPoint, Vector3 endPoint, int segmentNum)
    {
        if (segmentNum < 1) return Array.Empty<Vector3>();
        var points = new Vector3[segmentNum];
        GetBeizerList(startPoint, controlPoint, endPoint, points);
        return points;
    }

    /// <summary>The same points written into a path the caller keeps, one per element: a jump reuses its climber's path.</summary>
    public static void GetBeizerList(Vector3 startPoint, Vector3 controlPoint, Vector3 endPoint, Span<Vector3> points)
    {
        int segmentNum = points.Length;
        if (segmentNum < 1) return;
        for (int i = 1; i <= segmentNum; i++)
            points[i - 1] = CalculateCubicBezierPoint(i / (float)segmentNum, startPoint, controlPoint, endPoint);
        points[segmentNum - 1] = endPoint;
    }

    /// <summary>Despite the name, the quadratic curve through one control point.</summary>
    private static Vector3 CalculateCubicBezierPoint(float t, Vector3 p0, Vector3 p1, Vector3 p2)
    {
        float u = 1f - t;
        return u * u * p0 + 2f * u * t * p1 + t * t * p2;
    }
}
