using System.Globalization;
using System.Numerics;
using RungRush.Economy;
using RungRush.Game;
using RungRush.Platform;

namespace RungRush.Climbers;

/// <summary>
/// What every climber shares, the player and the opponents alike: speeds and the perfect
/// streak, the ladder it holds, jump paths, jetpack power with its bar and text, the jet's
/// flames and smoke, its name, and the IK weights the model blends toward.
/// </summary>
public partial class Human : Component
{
    public static readonly Rgba PowerBarColor = new(0.9f, 0.4f, 0.2f, 1f);
    public const string SuperJetPackPower = "SuperJetPackPower";

    protected bool isWalkForward;
    protected bool isFly;
    public RigidBody thisRig = null!;
    protected float walkSpeed = 9f;
    protected float climbSpeed = 9f;
    public float ladderUpSpeed = 5f;
    protected float flyChangeSpeed = 20f;
    protected Vector3 flySpeed = new(7.5f, -40f, 0f);
    protected Vector3 flyJetSpeed = new(20f, 5f, 0f);
    protected Vector3 nowFlySpeed;
    protected Vector3 theFlySpeed;
    public Ladder? nowGraspLadder;
    protected GameManager.Rating thisTimeRating = GameManager.Rating.Perfect;
    protected Vector3[] jumpPoint = Array.Empty<Vector3>();
    // The two jumps' paths, filled again for every jump: a race makes no new ones.
    private Vector3[] jumpPath = Array.Empty<Vector3>();
    private Vector3[] superJumpPath = Array.Empty<Vector3>();
    public int continuousPerfectTimes;
    public Animator theAnim = null!;
    public float myJetpackPower;
    protected bool isJeting;
    protected Image myJetpackPowerUIBG = null!;
    protected Image myJetpackPowerUI = null!;
    protected ClipPlayer myJetpackPowerUIAmin = null!;
    protected Vector3 idlePos;
    protected Rgba thisColor;
    protected TextLabel textJetPackPower = null!;
    protected TextLabel humanName = null!;
    public ClipPlayer bag = null!;
    public float handIKWeight;
    public float footIKWeight;
    public float headIKWeight;
    protected bool isNowGraspLadderUp;
    public ParticleSystem[] fire = Array.Empty<ParticleSystem>();
    public ParticleSystem[] smoke = Array.Empty<ParticleSystem>();
    private bool isJetpackPowerChange;
    private int showJackPower;

    public float WalkSpeed => walkSpeed;
    public float ClimbSpeed => climbSpeed;
    public int ShowJackPower => showJackPower;
    public Vector3[] JumpPoint => jumpPoint;
    public string PowerText => textJetPackPower.Text;
    public string NameText => humanName.Text;
    public bool IsRunning => isWalkForward;
    public bool IsRaising => isNowGraspLadderUp;
    public bool IsFlying => isFly;
    public bool IsJeting => isJeting;
    public GameManager.Rating LastRating => thisTimeRating;

    /// <summary>Subclasses call this first from their own creation step.</summary>
    protected void HumanCreated() => textJetPackPower = Panel.GetChild(SceneLayout.ClimberPanel.PowerText).GetComponent<TextLabel>()!;

    protected internal override void OnFirstFrame() => HumanStart();

    /// <summary>Once before the climber's first frame.</summary>
    protected void HumanStart()
    {
        // Both jumps' paths now: a climber's first super jump may come many races in.
        jumpPath = new Vector3[tuning.JumpPoints];
        superJumpPath = new Vector3[tuning.SuperJumpPoints];
        var bar = Panel.GetChild(SceneLayout.ClimberPanel.JetBar);
        myJetpackPowerUIBG = bar.GetChild(SceneLayout.Bar.Back).GetComponent<Image>()!;
        myJetpackPowerUI = bar.GetChild(SceneLayout.Bar.Front).GetComponent<Image>()!;
        humanName = Panel.GetChild(SceneLayout.ClimberPanel.NameText).GetComponent<TextLabel>()!;
        myJetpackPowerUIAmin = myJetpackPowerUI.Owner.GetComponent<ClipPlayer>()!;
        idlePos = Owner.Position;
        thisColor = theAnim.Owner.GetChild(SceneLayout.Model.Body).GetComponent<MeshRenderer>()!.Material!.Color;
        for (int i = 0; i < smoke.Length; i++) smoke[i].StartColor = thisColor;
    }

    /// <summary>The overhead panel: power bar, power text and name.</summary>
    protected SceneObject Panel => Owner.GetChild(SceneLayout.Climber.Panel);

    public void SetAllIK(bool isHandIK, bool isFootIK, bool isHeadIK)
    {
        handIKWeight = isHandIK ? 1f : 0f;
        footIKWeight = isFootIK ? 1f : 0f;
        headIKWeight = isHeadIK ? 1f : 0f;
    }

    /// <summary>After a perfect ladder: faster up to a cap while the speed-up is on, else a fixed 12.</summary>
    public void InPerfect()
    {
        if (GameManager.instance.isSpeedUp)
        {
            if (walkSpeed < 16.5f) walkSpeed += 1.5f;
            if (climbSpeed < 16.5f) climbSpeed += 1.5f;
            if (ladderUpSpeed < 7.5f) ladderUpSpeed += 0.5f;
        }
        else
        {
            walkSpeed = 12f;
            climbSpeed = 12f;
        }
    }

    /// <summary>The streak reset: after a wall hit, a failure and any rating short of perfect.</summary>
    public void OutOfPerfect()
    {
        ResetSpeeds();
        SetMyPerfectTime(-continuousPerfectTimes);
    }

    private void ResetSpeeds()
    {
        walkSpeed = 9f;
        climbSpeed = 9f;
        ladderUpSpeed = 5f;
    }

    /// <summary>Changes the streak; the player's override also shows it.</summary>
    /// <remarks>
    /// Virtual, though the game's rules have the player's version hide this one: the rating and
    /// the missed pass are counted here in the base (<see cref="CountRating"/>, <see cref="OutOfPerfect"/>),
    /// and a hidden method called from here skipped the player's streak marks. The same holds for
    /// <see cref="ReInit"/>. PlayerClimbTests shows the marks following a streak changed here.
    /// </remarks>
    public virtual void SetMyPerfectTime(int temp) => continuousPerfectTimes += temp;

    /// <summary>A curve from where the climber stands to the target, its control point midway and above the target's height, not the midpoint's.</summary>
    public void GetJumpPoint(Vector3 toPoint, bool isSuperJump)
    {
        var start = Owner.Position;
        var mid = (start + toPoint) / 2f;
        var control = new Vector3(mid.X, toPoint.Y + (isSuperJump ? tuning.SuperJumpArc : tuning.JumpArc), mid.Z);
        int points = isSuperJump ? tuning.SuperJumpPoints : tuning.JumpPoints;
        ref var path = ref isSuperJump ? ref superJumpPath : ref jumpPath;
        if (path.Length != points) path = new Vector3[points]; // only if the tuning changed
        BezierUtils.GetBeizerList(start, control, toPoint, path);
        jumpPoint = path;
    }

    public void GetMyJetpackPower(GameManager.Rating rating, bool isDouble)
    {
        float each = GameManager.instance.eachJetpackPower;
        switch (rating)
        {
            case GameManager.Rating.Perfect:
                SetMyJetpackPower(isDouble ? 2f * each : each);
                myJetpackPowerUIAmin.Play(SuperJetPackPower);
                break;
            case GameManager.Rating.VeryGood: SetMyJetpackPower(0.75f * each); break;
            case GameManager.Rating.Good: SetMyJetpackPower(0.5f * each); break;
        }
    }

    public void SetMyJetpackPower(float temp)
    {
        myJetpackPower += temp;
        myJetpackPowerUIBG.FillAmount = myJetpackPower / GameManager.instance.jetpackPower;
        // A fall shows at once, as the easing routine would show it on its first step; only a
        // rise needs the routine, so the jet's drain does not start one every frame.
        if (!isJetpackPowerChange && myJetpackPowerUIBG.FillAmount - myJetpackPowerUI.FillAmount <= 0.01f)
            myJetpackPowerUI.FillAmount = myJetpackPowerUIBG.FillAmount;
        else if (!isJetpackPowerChange) StartRoutine(myJetpackPowerChanging());
        SetTextJetPackPower(MathF.Round(myJetpackPowerUIBG.FillAmount * showJackPower, MidpointRounding.ToEven));
    }

    /// <summary>The front bar eases up toward the back bar; a fall shows at once.</summary>
    public TimedRoutine myJetpackPowerChanging() => NewRoutine<JetpackPowerChangingRoutine>();

    /// <summary>Fills the pools of the power bar's routine, so its first start in a race makes none.</summary>
    internal static void PrepareBarRoutines(RoutineScheduler routines)
    {
        routines.Prepare<JetpackPowerChangingRoutine>();
    }

    private sealed class JetpackPowerChangingRoutine : TimedRoutine<Human>
    {
        protected internal override Wait Next()
        {
            var human = Self;
            human.isJetpackPowerChange = true;
            var back = human.myJetpackPowerUIBG;
            var front = human.myJetpackPowerUI;
            if (back.FillAmount - front.FillAmount > 0.01f)
            {
                front.FillAmount += (back.FillAmount - front.FillAmount) * 0.1f;
                return Wait.Frame;
            }
            front.FillAmount = back.FillAmount;
            human.isJetpackPowerChange = false;
            if (human.myJetpackPowerUIAmin.IsPlaying(SuperJetPackPower))
            {
                human.myJetpackPowerUIAmin.Stop(SuperJetPackPower);
                front.Color = PowerBarColor;
            }
            return Wait.Done;
        }
    }

    /// <summary>The jet's flames and smoke take their particles' memory now rather than at the first climb.</summary>
    public void ReserveEffects()
    {
        for (int i = 0; i < fire.Length; i++) fire[i].Reserve();
        for (int i = 0; i < smoke.Length; i++) smoke[i].Reserve();
    }

    public void FirePlay() { for (int i = 0; i < fire.Length; i++) fire[i].Play(); }
    public void FireStop() { for (int i = 0; i < fire.Length; i++) fire[i].Stop(); }
    public void SmokePlay() { for (int i = 0; i < smoke.Length; i++) smoke[i].Play(); }
    public void SmokeStop() { for (int i = 0; i < smoke.Length; i++) smoke[i].Stop(); }

    /// <summary>The capacity after the slash: the player's own, an opponent's a little off it.</summary>
    public void SetShowPower()
    {
        int p = TABManager.instance.showJackPower;
        if (Owner.Tag == "Player") showJackPower = p;
        else showJackPower = Math.Clamp(p + 50 * Scene.Random.Range(-3, 3), 100, p + 150);
        SetTextJetPackPower(0f);
    }

    // Written in place: the jet redraws the power text every frame while it drains.
    public void SetTextJetPackPower(float temp) =>
        textJetPackPower.SetText($"{StringTool.Grouped(temp)} / {StringTool.Grouped(showJackPower)}");

    public void ShowText() => textJetPackPower.Owner.SetActive(true);
    public void HideText() => textJetPackPower.Owner.SetActive(false);

    /// <summary>Back to the pre-race state: start position, empty power, default speeds, no ladder.</summary>
    public virtual void ReInit()
    {
        StopAllRoutines();
        myJetpackPowerUIAmin.Stop(SuperJetPackPower);
        myJetpackPowerUI.Color = PowerBarColor;
        myJetpackPower = 0f;
        myJetpackPowerUI.FillAmount = 0f;
        myJetpackPowerUIBG.FillAmount = 0f;
        SetTextJetPackPower(0f);
        isJetpackPowerChange = false;
        SetAllIK(false, false, false);
        Owner.Position = idlePos;
        Owner.LocalEulerAngles = Vector3.Zero;
        theAnim.Play("Idle");
        ResetSpeeds();
        continuousPerfectTimes = 0;
        FireStop();
        // An opponent reset halfway up a ladder would otherwise smoke at its start for good.
        SmokeStop();
        isWalkForward = false;
        isFly = false;
        isJeting = false;
        nowGraspLadder = null;
        foreach (var trigger in ClearedTriggers) theAnim.ResetTrigger(trigger);
        theAnim.SetBool("Fall", false);
        SetShowPower();
        humanName.Text = "";
    }

    private static readonly string[] ClearedTriggers = { "Run", "Idle", "StaticIdle", "Jump", "No", "Down", "Fly", "FlyingEnd" };
}
