using System.Numerics;
using RungRush.Platform;

namespace RungRush.Presentation;

/// <summary>
/// Shows the panel of the rating its object's <see cref="Animator"/> is in, popping it in with
/// a little overshoot, and shrinks it away once the animator is back in "Hidden". The panels
/// are the object's children: "VERY GOOD" at 0, "GOOD" at 1, "PERFECT" at 2.
/// </summary>
public sealed class RatingDisplay : PoseDriver
{
    public const int VeryGoodPanel = 0;
    public const int GoodPanel = 1;
    public const int PerfectPanel = 2;
    public const float PopSeconds = 0.3f;
    public const float ShrinkSeconds = 0.15f;

    private Animator animator = null!;
    private AnimatorGraph? resolvedFor;
    private int[] panelOfState = Array.Empty<int>();
    private Panel[] panels = Array.Empty<Panel>();
    private int shown = -1;

    /// <summary>The child showing, or -1.</summary>
    public int ShownPanel => shown;

    protected internal override void OnCreated()
    {
        animator = Owner.GetComponent<Animator>() ?? throw new InvalidOperationException($"'{Owner.Name}' shows ratings but has no animator.");
        panels = new Panel[Owner.ChildCount];
        for (int i = 0; i < panels.Length; i++) panels[i] = Panel.Of(Owner.GetChild(i));
    }

    protected internal override void ApplyPose(float deltaTime)
    {
        var graph = animator.Graph;
        if (graph is null) return;
        if (!ReferenceEquals(graph, resolvedFor)) Resolve(graph);

        int state = animator.CurrentStateId;
        int panel = state >= 0 ? panelOfState[state] : -1;
        float t = animator.StateTime;
        if (panel >= 0)
        {
            Show(panel);
            panels[panel].Pose(PopScale(t / PopSeconds));
        }
        else if (shown >= 0)
        {
            float s = 1f - t / ShrinkSeconds;
            if (s > 0f)
            {
                panels[shown].Pose(s);
                return;
            }
            panels[shown].Pose(1f);
            panels[shown].Root.SetActive(false);
            shown = -1;
        }
    }

    private void Show(int panel)
    {
        if (shown == panel) return;
        if (shown >= 0) panels[shown].Root.SetActive(false);
        shown = panel;
        panels[panel].Root.SetActive(true);
    }

    private void Resolve(AnimatorGraph graph)
    {
        resolvedFor = graph;
        panelOfState = new int[graph.StateCount];
        for (int i = 0; i < panelOfState.Length; i++) panelOfState[i] = PanelFor(graph.StateName(i));
    }

    private int PanelFor(string state)
    {
        int index = state switch
        {
            RatingGraph.VeryGood => VeryGoodPanel,
            RatingGraph.Good => GoodPanel,
            RatingGraph.Perfect => PerfectPanel,
            _ => -1,
        };
        return index < panels.Length ? index : -1;
    }

    /// <summary>From a third of its size to a tenth past full, settling on full.</summary>
    private static float PopScale(float progress)
    {
        if (progress >= 1f) return 1f;
        float p = Math.Max(progress, 0f) - 1f;
        const float c1 = 1.70158f, c3 = c1 + 1f;
        float ease = 1f + c3 * p * p * p + c1 * p * p;
        return 0.35f + 0.65f * ease;
    }

    /// <summary>A panel and what has to grow with it: a rectangle's scale stops at its own edges, a text's size is its own.</summary>
    private sealed class Panel
    {
        private readonly SceneObject[] sized;
        private readonly TextLabel[] labels;
        private readonly float[] fontSizes;
        private float scale = 1f;

        private Panel(SceneObject root, SceneObject[] sized, TextLabel[] labels)
        {
            Root = root;
            this.sized = sized;
            this.labels = labels;
            fontSizes = new float[labels.Length];
            for (int i = 0; i < labels.Length; i++) fontSizes[i] = labels[i].FontSize;
        }

        public SceneObject Root { get; }

        public static Panel Of(SceneObject root)
        {
            var sized = new List<SceneObject> { root };
            var labels = new List<TextLabel>();
            Collect(root, sized, labels);
            return new Panel(root, sized.ToArray(), labels.ToArray());
        }

        private static void Collect(SceneObject obj, List<SceneObject> sized, List<TextLabel> labels)
        {
            if (obj.GetComponent<TextLabel>() is { } label) labels.Add(label);
            for (int i = 0; i < obj.ChildCount; i++)
            {
                var child = obj.GetChild(i);
                // A stretched child already follows its parent's rectangle.
                if (child.GetComponent<UiRect>() is { Stretch: false }) sized.Add(child);
                Collect(child, sized, labels);
            }
        }

        public void Pose(float s)
        {
            if (s == scale) return;
            scale = s;
            var v = new Vector3(s, s, 1f);
            for (int i = 0; i < sized.Length; i++) sized[i].LocalScale = v;
            for (int i = 0; i < labels.Length; i++) labels[i].FontSize = fontSizes[i] * s;
        }
    }
}
