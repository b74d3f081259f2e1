using System.Numerics;
using RungRush.Game;
using RungRush.Platform;

namespace RungRush.Standings;

/// <summary>Slides a standings row to its place once the race is over.</summary>
public sealed class littleRankUI : Component
{
    public const float Speed = 400f;
    public const float Arrived = 0.01f;

    public bool isMoveing;

    public void MoveTo(Vector3 pos)
    {
        if (!GameManager.instance.isGameOver) return;
        if (isMoveing)
        {
            StopAllRoutines();
            isMoveing = false;
        }
        // A hidden row cannot run a slide and nobody would see one: it simply takes its place.
        if (!IsLive)
        {
            Place(pos);
            return;
        }
        StartRoutine(NewRoutine<SlidingRoutine>().To(pos));
    }

    /// <summary>Fills the pools of this class's routines, so their first start in a race makes none.</summary>
    internal static void PrepareRoutines(RoutineScheduler routines)
    {
        routines.Prepare<SlidingRoutine>();
    }

    private sealed class SlidingRoutine : TimedRoutine<littleRankUI>
    {
        private Vector3 pos;

        public SlidingRoutine To(Vector3 target)
        {
            pos = target;
            return this;
        }

        protected internal override Wait Next()
        {
            var row = Self;
            row.isMoveing = true;
            var here = row.Owner.LocalPosition;
            float distance = Vector3.Distance(here, pos);
            if (distance > Arrived)
            {
                float move = Speed * row.Scene.Time.DeltaTime;
                row.Place(move >= distance ? pos : here + (pos - here) * (move / distance));
                return Wait.Frame;
            }
            row.Place(pos);
            row.isMoveing = false;
            return Wait.Done;
        }
    }

    /// <summary>Puts the row at a point now; a slide under way carries on from there.</summary>
    public void Place(Vector3 pos)
    {
        Owner.LocalPosition = pos;
        // The interface lays rows out by their rect, not their transform: keep the two together.
        var rect = Owner.GetComponent<UiRect>();
        if (rect is not null) rect.Offset = new Vector2(pos.X, pos.Y);
    }

    public void StopSlide()
    {
        StopAllRoutines();
        isMoveing = false;
    }

    protected internal override void OnActivated() => StopSlide();
}
