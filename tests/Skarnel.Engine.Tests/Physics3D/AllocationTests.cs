/*
 * Checks that physics frames stop allocating managed memory once the scene is warm. The one test
 * fills a world with swinging bodies, walls, triggers and a player that carries a sensor and runs
 * queries. It steps 300 frames unmeasured, then compares the thread's allocated bytes across 200
 * more. Counter and Asker tally contacts and query answers, so a zero result cannot come from an
 * idle scene.
 */
using System.Numerics;
using static Skarnel.Engine.Tests.PhysicsScene;

namespace Skarnel.Engine.Tests;

public class AllocationTests
{
    /// <summary>Swings back and forth through the triggers and walls so that contacts begin and end all the time.</summary>
    private sealed class Swinger : Behaviour
    {
        public Vector3 Origin;
        /// <summary>
        /// Seconds added to the clock, so that the bodies do not all swing in step.
        /// </summary>
        public float Phase;

        protected override void FixedUpdate()
        {
            // The position is computed afresh from fixed time, so it never drifts from Origin by
            // more than 3. A swing takes about 2.1 s, so the 4 s measured hold nearly two.
            float t = gameObject.World!.Clock.FixedTime + Phase;
            transform.position = Origin + new Vector3(MathF.Sin(t * 3f) * 3f, 0, 0);
        }
    }

    private sealed class Counter : Behaviour
    {
        /// <summary>
        /// Shared by all counters and never reset, so only the difference between two readings
        /// means anything.
        /// </summary>
        public static int Contacts;
        protected override void OnTriggerEnter(Collider other) => Contacts++;
        protected override void OnTriggerExit(Collider other) => Contacts++;
        protected override void OnCollisionEnter(Collision collision) => Contacts++;
        protected override void OnCollisionExit(Collision collision) => Contacts++;
    }

    private sealed class Asker : Behaviour
    {
        /// <summary>
        /// Reused for each query so the asker itself allocates nothing; it also caps one overlap
        /// query at 64 answers.
        /// </summary>
        private readonly Collider[] _buffer = new Collider[64];
        public int Answers;

        protected override void FixedUpdate()
        {
            if (Skarnel.Engine.Physics.Raycast(transform.position, new Vector3(1, 0, 0.3f), out var hit, 50f)) Answers += hit.collider != null ? 1 : 0;
            Answers += Skarnel.Engine.Physics.OverlapSphereNonAlloc(transform.position, 6f, _buffer);
        }
    }

    [Fact]
    public void AWarmFrameWithMovingBodiesContactsQueriesAndASensorAllocatesNothing()
    {
        using var host = Host();
        for (int i = 0; i < 200; i++)
        {
            // Twenty columns, 4 units apart: i = 45 is column 5, row 2, at (20, 0, 8).
            var at = new Vector3(i % 20 * 4f, 0, i / 20 * 4f);
            // Logging stays off because ContactLog builds a string for each callback, which would
            // count as allocation.
            var go = Add(host, "B" + i, at, (Shape)(i % 3), i % 2 == 0 ? BodyKind.Dynamic : BodyKind.Kinematic, log: false);
            var s = go.AddComponent<Swinger>();
            s.Origin = at;
            s.Phase = i * 0.37f;
            go.AddComponent<Counter>();
        }
        for (int i = 0; i < 40; i++) Wall(host, "W" + i, new Vector3(i % 10 * 8f + 2f, 0, i / 10 * 10f), new Vector3(0.5f, 2, 2), i * 9f);
        for (int i = 0; i < 20; i++) Add(host, "T" + i, new Vector3(i % 10 * 8f - 2f, 0, i / 10 * 20f + 2f), Shape.Box, trigger: true, log: false).AddComponent<Counter>();
        var player = Add(host, "Player", new Vector3(40, 0, 20), Shape.Capsule, BodyKind.Kinematic, log: false);
        var sensor = player.AddComponent<RangeSensor>();
        sensor.Range = 15f;
        sensor.PollingInterval = 0f;
        sensor.RequiredComponent = typeof(Swinger);
        var asker = player.AddComponent<Asker>();

        // Six seconds of warm-up, nearly three full swings, let one-time allocations happen before
        // the measurement.
        host.Frames(300);
        int contactsBefore = Counter.Contacts, answersBefore = asker.Answers;
        // Counts allocations of the calling thread only.
        long before = GC.GetAllocatedBytesForCurrentThread();
        host.Frames(200);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.True(Counter.Contacts - contactsBefore > 200, "contacts should begin and end during the measured frames");
        Assert.True(asker.Answers > answersBefore);
        Assert.NotEmpty(sensor.DetectedObjects);
        Assert.Equal(0, allocated);
    }
}
