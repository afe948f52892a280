using System.Collections;
using System.Numerics;
using Bannerfall.Engine;

namespace Bannerfall.Game.Bodies;

public partial class ProceduralLegs
{
    // The foot lift is the busiest routine of a walking crowd: one motion per legs is kept and
    // started again for every step, so that stepping allocates nothing new.
    private StepMotion? stepMotion;

    /// <summary>Starts lifting <paramref name="target"/> along the arc to <see cref="endPosition"/>.</summary>
    private void StartStep(SceneObject target, float duration)
    {
        var motion = stepMotion ??= new StepMotion(this);
        // A motion still held by a routine (stopped legs re-enabled mid-step) is left to it.
        if (motion.Busy) motion = new StepMotion(this);
        motion.Begin(target.transform, duration);
        motion.handle = StartRoutine(motion);
    }

    /// <summary>
    /// One step of a foot, frame by frame: each frame it adds the frame's time and puts the foot
    /// on its arc, turned like the ray origin it stepped for; at the end the other leg is next.
    /// </summary>
    private sealed class StepMotion : IEnumerator
    {
        private readonly ProceduralLegs legs;
        private Transform? target;
        private Vector3 start;
        private float duration;
        private float elapsed;
        private bool begun;
        private bool ended;
        public RoutineHandle? handle;

        public StepMotion(ProceduralLegs legs) => this.legs = legs;

        public bool Busy => handle != null && !handle.IsDone;

        public object? Current => null;

        public void Begin(Transform foot, float seconds)
        {
            target = foot;
            duration = seconds;
            elapsed = 0f;
            begun = false;
            ended = false;
            handle = null;
        }

        public bool MoveNext()
        {
            if (ended) return false;
            var t = target!;
            if (!begun)
            {
                begun = true;
                start = t.position;
            }
            if (elapsed < duration)
            {
                legs._isMoving = true;
                elapsed += Time.deltaTime;
                t.position = legs.Arc(start, elapsed, duration);
                if (legs.raycastGameObject != null) t.rotation = legs.raycastGameObject.transform.rotation;
                return true;
            }
            ended = true;
            legs._isMoving = false;
            legs.tickLeg = !legs.tickLeg;
            return false;
        }

        public void Reset() => throw new NotSupportedException("A foot step is started again with Begin.");
    }
}
