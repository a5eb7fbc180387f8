using Jitter2.Dynamics;
using Platform.Physics;

namespace Bench;

/// <summary>--floor-exp N: what the bare physics of a crowd of N costs with parts of it left out or
/// with other solver settings, to see where Jitter's time goes.</summary>
static class FloorExperiments
{
    public static int Run(int crowd)
    {
        using var run = new CrowdScene(crowd, false);
        for (int i = 0; i < 200; i++) { run.TopUp(); run.Frame(); }
        void Try(string name, Func<RigidBody, bool>? keep = null, Action<Jitter2.World>? tune = null)
        {
            var ms = new List<double>();
            using var f = new Floor(run.World, keep, tune);
            f.Run(5, 20, ms);
            Console.WriteLine($"{name,-40} bodies {f.Bodies,6}  median step {CrowdBench.Median(ms):0.00} ms");
            Console.WriteLine("    " + f.LastTimings());
        }
        static bool IsPart(RigidBody b) => b.Tag is Body body && body.SceneObject.Layer == Layers.NameToLayer(Game.Setup.PhysicsSetup.RagDoll);
        Try("as the game has it");
        Try("without rag-doll parts", b => !IsPart(b));
        Try("only rag-doll parts and statics", b => IsPart(b) || b.MotionType == MotionType.Static);
        Try("substeps 1, solver (4,2)", tune: w => { w.SubstepCount = 1; w.SolverIterations = (4, 2); });
        Try("solver (2,1)", tune: w => w.SolverIterations = (2, 1));
        Try("sleeping allowed", tune: w => w.AllowDeactivation = true);
        Console.WriteLine($"game settings: substeps {run.World.Jitter.SubstepCount}, solver {run.World.Jitter.SolverIterations}");
        return 0;
    }
}
