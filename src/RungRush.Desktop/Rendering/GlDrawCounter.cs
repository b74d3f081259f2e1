using System.Runtime.InteropServices;

namespace RungRush.Desktop.Rendering;

/// <summary>
/// Counts every draw call raylib makes and the vertices it asks for (indices for indexed draws,
/// times the instances; each draw of a multi-draw on its own), by putting counting stand-ins in
/// front of raylib's GL draw entry points. The benchmark installs it; play never does. One GL context, one thread.
/// </summary>
internal static unsafe class GlDrawCounter
{
    private static delegate* unmanaged<uint, int, int, void> drawArrays;
    private static delegate* unmanaged<uint, int, uint, void*, void> drawElements;
    private static delegate* unmanaged<uint, int, int, int, void> drawArraysInstanced;
    private static delegate* unmanaged<uint, int, uint, void*, int, void> drawElementsInstanced;
    private static delegate* unmanaged<uint, int*, uint, void**, int, void> multiDrawElements;

    /// <summary>
    /// The totals are never reset, so measure a stretch of work by the difference between two
    /// readings.
    /// </summary>
    public static long DrawCalls { get; private set; }
    public static long Vertices { get; private set; }
    public static bool Installed { get; private set; }

    /// <summary>False when raylib does not export its GL pointers (then nothing is counted).</summary>
    public static bool Install()
    {
        if (Installed) return true;
        var arrays = GlDriver.RaylibSlot("glad_glDrawArrays");
        var elements = GlDriver.RaylibSlot("glad_glDrawElements");
        var arraysInstanced = GlDriver.RaylibSlot("glad_glDrawArraysInstanced");
        var elementsInstanced = GlDriver.RaylibSlot("glad_glDrawElementsInstanced");
        var multiElements = GlDriver.RaylibSlot("glad_glMultiDrawElements");
        if (arrays is null || elements is null || arraysInstanced is null || elementsInstanced is null || *arrays is null || *elements is null)
            return false;

        drawArrays = (delegate* unmanaged<uint, int, int, void>)*arrays;
        drawElements = (delegate* unmanaged<uint, int, uint, void*, void>)*elements;
        drawArraysInstanced = (delegate* unmanaged<uint, int, int, int, void>)*arraysInstanced;
        drawElementsInstanced = (delegate* unmanaged<uint, int, uint, void*, int, void>)*elementsInstanced;
        *arrays = (delegate* unmanaged<uint, int, int, void>)&CountArrays;
        *elements = (delegate* unmanaged<uint, int, uint, void*, void>)&CountElements;
        if (drawArraysInstanced is not null) *arraysInstanced = (delegate* unmanaged<uint, int, int, int, void>)&CountArraysInstanced;
        if (drawElementsInstanced is not null) *elementsInstanced = (delegate* unmanaged<uint, int, uint, void*, int, void>)&CountElementsInstanced;
        if (multiElements is not null && *multiElements is not null)
        {
            multiDrawElements = (delegate* unmanaged<uint, int*, uint, void**, int, void>)*multiElements;
            *multiElements = (delegate* unmanaged<uint, int*, uint, void**, int, void>)&CountMultiElements;
        }
        Installed = true;
        return true;
    }

    [UnmanagedCallersOnly]
    private static void CountArrays(uint mode, int first, int count)
    {
        DrawCalls++;
        Vertices += count;
        drawArrays(mode, first, count);
    }

    [UnmanagedCallersOnly]
    private static void CountElements(uint mode, int count, uint type, void* indices)
    {
        DrawCalls++;
        Vertices += count;
        drawElements(mode, count, type, indices);
    }

    // One call, but as many draws as it holds: the floor program makes them one by one.
    [UnmanagedCallersOnly]
    private static void CountMultiElements(uint mode, int* counts, uint type, void** indices, int draws)
    {
        DrawCalls += draws;
        for (int i = 0; i < draws; i++) Vertices += counts[i];
        multiDrawElements(mode, counts, type, indices, draws);
    }

    [UnmanagedCallersOnly]
    private static void CountArraysInstanced(uint mode, int first, int count, int instances)
    {
        DrawCalls++;
        // Widened before multiplying: 60,000 vertices times 50,000 instances is 3,000,000,000, too
        // large for an int.
        Vertices += (long)count * instances;
        drawArraysInstanced(mode, first, count, instances);
    }

    [UnmanagedCallersOnly]
    private static void CountElementsInstanced(uint mode, int count, uint type, void* indices, int instances)
    {
        DrawCalls++;
        Vertices += (long)count * instances;
        drawElementsInstanced(mode, count, type, indices, instances);
    }
}
