using System.Numerics;
using RungRush.Climbers;
using RungRush.Game;
using RungRush.Platform;

namespace RungRush.Presentation;

/// <summary>
/// Keeps the main camera on the player by an offset: fixed while climbing, easing out behind
/// and beside the player for the flight, low and square behind it once it has landed. The jet
/// widens the view while it fires.
/// </summary>
public sealed class CameraManager : SceneSingleton<CameraManager>
{
    /// <summary>The turn the camera climbs in; a new race starts from it again.</summary>
    public static readonly Vector3 RestRotation = new(15.5f, 50f, 0f);
    public const float RestFieldOfView = 60f;
    public const float JetFieldOfView = 80f;

    /// <summary>Share of the remaining way covered each frame: a steady ease whatever the offset.</summary>
    public const float FollowBlend = 0.05f;
    public const float FlightTurnBlend = 0.03f;
    public const float EndTurnBlend = 0.05f;
    /// <summary>Closer than this to the flight offset, the camera counts as caught up.</summary>
    public const float SettledDistance = 0.01f;

    public Vector3 nowDifference;
    public Vector3 climbDifference;
    public Vector3 flyDifference;
    public float flyDifferenceY;
    public Vector3 flyRotate;
    public Vector3 endDifference;
    public Vector3 endRotate;
    public bool isFly;
    public bool isFlyEnd;
    public bool isEnd;
    public bool isJet;
    public Camera theCamera = null!;

    // The angles as blended, never read back from the rotation: a read-back folds 380 to 20
    // and the ease would swing the long way round.
    private Vector3 nowRotate;
    private Player player = null!;

    public Vector3 NowRotate => nowRotate;

    protected internal override void OnFirstFrame()
    {
        theCamera = Scene.Rendering.MainCamera ?? throw new InvalidOperationException("The scene has no main camera to follow the player with.");
        player = GameManager.instance.player;
        var cameraObject = theCamera.Owner;

        climbDifference = cameraObject.Position - player.Owner.Position;
        flyDifference = climbDifference + new Vector3(-1f, -3f, 8f);
        flyDifferenceY = flyDifference.Y;
        nowRotate = Signed(cameraObject.LocalEulerAngles);
        flyRotate = nowRotate + new Vector3(0f, 30f, 0f);
        endDifference = new Vector3(flyDifference.X, flyDifference.Y - 2f, 0f);
        endRotate = flyRotate + new Vector3(0f, 10f, 0f);
        nowDifference = climbDifference;
    }

    protected internal override void OnAfterMovement()
    {
        // Last frame's offset: the blend below is what the next frame shows.
        theCamera.Owner.Position = player.Owner.Position + nowDifference;
        CameraFllow();
        Jet();
    }

    public void InFly() => isFly = true;
    public void InJet() => isJet = true;
    public void OutJet() => isJet = false;

    public void InFlyEnd()
    {
        isFly = false;
        isFlyEnd = true;
    }

    public void InEnd()
    {
        isFlyEnd = false;
        isEnd = true;
    }

    /// <summary>Back to the climbing view at once, for the next race.</summary>
    public void ReInit()
    {
        isFly = false;
        isEnd = false;
        nowDifference = climbDifference;
        nowRotate = RestRotation;
        theCamera.Owner.LocalEulerAngles = RestRotation;
        flyDifference.Y = flyDifferenceY;
    }

    /// <summary>Moves the offset and the turn one frame on; the after-movement hook calls it.</summary>
    public void CameraFllow()
    {
        float dt = Scene.Time.DeltaTime;
        if (isFly) Flying(dt);
        else if (isEnd)
        {
            nowDifference += (endDifference - nowDifference) * FollowBlend;
            Turn(endRotate, EndTurnBlend);
        }
        else if (isFlyEnd) Landing(dt);
    }

    /// <summary>Widens the view while the jet fires and narrows it after; the after-movement hook calls it.</summary>
    public void Jet()
    {
        float dt = Scene.Time.DeltaTime;
        if (isJet)
        {
            if (theCamera.FieldOfView < JetFieldOfView) theCamera.FieldOfView += 15f * dt;
        }
        else if (theCamera.FieldOfView > RestFieldOfView) theCamera.FieldOfView -= 30f * dt;
    }

    private void Flying(float dt)
    {
        nowDifference += (flyDifference - nowDifference) * FollowBlend;
        Turn(flyRotate, FlightTurnBlend);
        // The height only drifts once the camera has caught up, so it never chases a moving mark.
        bool settled = (nowDifference - flyDifference).Length() < SettledDistance;
        if (!settled) return;
        if (!isJet)
        {
            // Falling lifts the camera, to keep the ground ahead in view.
            if (flyDifference.Y < 13f) flyDifference.Y += dt * player.thisRig.Velocity.Y * -0.15f;
        }
        else if (flyDifference.Y > 1.55f) flyDifference.Y -= dt;
    }

    private void Landing(float dt)
    {
        nowDifference += (flyDifference - nowDifference) * FollowBlend;
        if (flyDifference.Y < 8.5f) flyDifference.Y += 3f * dt;
        else if (flyDifference.Y > 8.6f) flyDifference.Y -= 3f * dt;
    }

    private void Turn(Vector3 target, float blend)
    {
        nowRotate += (target - nowRotate) * blend;
        theCamera.Owner.LocalEulerAngles = nowRotate;
    }

    /// <summary>Angles in (-180, 180]: a read-back of 0 can come out as 359.99997.</summary>
    private static Vector3 Signed(Vector3 degrees) => new(Signed(degrees.X), Signed(degrees.Y), Signed(degrees.Z));

    private static float Signed(float degrees) => degrees > 180f ? degrees - 360f : degrees;
}
