using System.Numerics;
using Platform.Core;
using Platform.Physics;

namespace Platform.Tests;

/// <summary>Nodes and bodies kept in line around the step: where each node ends up after the simulation
/// moved it, with bodies joining and leaving the world, nested under each other, and switching between
/// kinematic and dynamic; single-threaded and on Jitter's worker threads.</summary>
public class PhysicsSyncTests
{
    static void Run(Scene scene, int steps)
    {
        for (int i = 0; i < steps; i++) scene.Loop.Frame(GameTime.FixedStep);
    }

    static PhysicsWorld World(Scene scene, bool threads)
    {
        var world = PhysicsWorld.Install(scene);
        world.Multithreaded = threads;
        return world;
    }

    static Body Ball(Scene scene, string name, Vector3 position, Vector3 velocity, Node? parent = null)
    {
        var o = scene.CreateObject(name, parent);
        o.Node.Position = position;
        o.AddComponent<SphereCollider>().radius = 0.25f;
        var b = o.AddComponent<Body>();
        b.useGravity = false;
        b.drag = 0f;
        b.Velocity = velocity;
        return b;
    }

    static void AssertAt(Vector3 expected, Node node, float tolerance = 1e-3f)
    {
        var p = node.Position;
        Assert.True(Vector3.Distance(expected, p) < tolerance, $"{node} at {p}, expected {expected}");
    }

    // Leaving the world moves the last body into the place of the one that left; every other body must
    // still be written back to its own node.
    [Theory]
    [InlineData(0, false)]
    [InlineData(2, false)]
    [InlineData(4, false)]
    [InlineData(2, true)]
    public void Bodies_left_in_the_world_go_on_moving_their_own_nodes_after_one_leaves(int leaving, bool threads)
    {
        var scene = new Scene();
        using var world = World(scene, threads);
        var balls = new List<Body>();
        for (int i = 0; i < 5; i++) balls.Add(Ball(scene, $"B{i}", new Vector3(0, 0, i * 2f), new Vector3(i + 1, 0, 0)));
        const float dt = GameTime.FixedStep;

        Run(scene, 10);
        balls[leaving].Enabled = false;
        Run(scene, 10);

        for (int i = 0; i < balls.Count; i++)
        {
            float steps = i == leaving ? 10 : 20;
            AssertAt(new Vector3((i + 1) * dt * steps, 0, i * 2f), balls[i].Node);
        }
        // Back in the world it starts at rest where it was left.
        balls[leaving].Enabled = true;
        Run(scene, 5);
        AssertAt(new Vector3((leaving + 1) * dt * 10, 0, leaving * 2f), balls[leaving].Node);
    }

    // A body whose node sits under another moving body's node: the parent's placement carries the
    // child's node along, and the child must still end each step where the simulation left it, whichever
    // of the two joined the world first.
    [Theory]
    [InlineData(false, false)]
    [InlineData(true, false)]
    [InlineData(true, true)]
    public void A_body_under_a_moving_body_ends_each_step_where_the_simulation_left_it(bool childFirst, bool threads)
    {
        var scene = new Scene();
        using var world = World(scene, threads);
        var parentObject = scene.CreateObject("Parent");
        parentObject.AddComponent<SphereCollider>().radius = 0.25f;
        Body? parent = null;
        void AddParent()
        {
            parent = parentObject.AddComponent<Body>();
            parent.useGravity = false;
            parent.Velocity = new Vector3(1, 0, 0);
        }
        if (!childFirst) AddParent();
        var child = Ball(scene, "Child", new Vector3(0, 0, 3), new Vector3(-1, 0, 0.5f), parentObject.Node);
        if (childFirst) AddParent();

        for (int step = 1; step <= 30; step++)
        {
            Run(scene, 1);
            AssertAt(parent!.J!.Position.ToNumerics(), parentObject.Node, 1e-5f);
            AssertAt(child.J!.Position.ToNumerics(), child.Node, 1e-5f);
        }
        const float t = 30 * GameTime.FixedStep;
        AssertAt(new Vector3(t, 0, 0), parentObject.Node);
        AssertAt(new Vector3(-t, 0, 3 + 0.5f * t), child.Node);
    }

    // Turned kinematic after it entered the world, a body follows its node by velocity and pushes what is
    // in the way at its speed, as one made kinematic from the start; turned back, the simulation moves it.
    [Theory]
    [InlineData(false, false)]
    [InlineData(true, false)]
    [InlineData(true, true)]
    public void A_body_turned_kinematic_in_the_world_is_driven_by_its_node(bool turnedInWorld, bool threads)
    {
        var scene = new Scene();
        using var world = World(scene, threads);
        var paddleObject = scene.CreateObject("Paddle");
        paddleObject.Node.Position = new Vector3(-1.5f, 0, 0);
        paddleObject.AddComponent<BoxCollider>().size = new Vector3(1, 2, 2);
        var paddle = paddleObject.AddComponent<Body>();
        paddle.useGravity = false;
        paddle.isKinematic = !turnedInWorld;
        var ball = Ball(scene, "Ball", Vector3.Zero, Vector3.Zero);
        ball.friction = 0f;
        Run(scene, 1);
        paddle.isKinematic = true;

        for (int i = 0; i < 40; i++)
        {
            paddleObject.Node.Position += new Vector3(0.05f, 0, 0);
            Run(scene, 1);
        }

        Assert.Equal(0.5f, paddleObject.Node.Position.X, 0.001f);
        Assert.True(ball.Node.Position.X >= 1.2f, $"ball at {ball.Node.Position.X}, paddle face at 1.0");
        Assert.InRange(ball.Velocity.X, 2.4f, 3.5f);

        paddle.isKinematic = false;
        paddle.Velocity = new Vector3(0, 1, 0);
        Run(scene, 10);
        AssertAt(new Vector3(0.5f, 10 * GameTime.FixedStep, 0), paddleObject.Node, 0.02f);
    }

    // A push queued on a dynamic body that turns kinematic before the step waits: it lands at the first
    // step after the body is dynamic again.
    [Theory]
    [InlineData(ForceMode.Force, 50f)]
    [InlineData(ForceMode.Acceleration, 25f)]
    public void A_push_queued_before_a_body_turns_kinematic_lands_once_it_is_dynamic_again(ForceMode mode, float perStep)
    {
        var scene = new Scene();
        using var world = PhysicsWorld.Install(scene);
        var ball = Ball(scene, "Ball", Vector3.Zero, Vector3.Zero);
        ball.mass = mode == ForceMode.Force ? 1f : 4f;

        ball.AddForce(new Vector3(perStep / GameTime.FixedStep, 0, 0), mode);
        ball.isKinematic = true;
        Run(scene, 3);
        Assert.Equal(0f, ball.Velocity.X);
        Assert.Equal(0f, ball.Node.Position.X);

        ball.isKinematic = false;
        Run(scene, 1);
        Assert.Equal(perStep, ball.Velocity.X, 0.01f);
        Run(scene, 1);
        Assert.Equal(perStep, ball.Velocity.X, 0.01f);
    }

    // Whether a body has another body above it changes as nodes are re-parented and bodies join or
    // leave: the child, listed before the bodies above it, must end every step where the simulation
    // left it after each change, and its node must not be put back where none carries it.
    [Theory]
    [InlineData("child moved under the carrier")]
    [InlineData("holder moved under the carrier")]
    [InlineData("middle body leaves")]
    [InlineData("carrier joins late")]
    [InlineData("child moved away and back")]
    [InlineData("body beside it destroyed")]
    public void A_body_ends_each_step_where_the_simulation_left_it_as_the_bodies_above_it_change(string change)
    {
        var scene = new Scene();
        using var world = World(scene, false);
        // Listed first, so that any body above it is placed after it in the same step.
        var child = Ball(scene, "Child", new Vector3(0, 0, 3), new Vector3(-1, 0, 0.5f));
        var holder = scene.CreateObject("Holder");
        var middle = Ball(scene, "Middle", new Vector3(0, 2, 0), new Vector3(0, 0.5f, 0));
        var carrier = Ball(scene, "Carrier", new Vector3(0, -2, 0), new Vector3(1, 0, 0));
        carrier.angularDrag = 0f;
        carrier.AngularVelocity = new Vector3(0, 1, 0);
        if (change == "carrier joins late") carrier.Enabled = false;
        if (change is "middle body leaves" or "child moved away and back")
        {
            middle.Node.SetParent(carrier.Node);
            child.Node.SetParent(middle.Node);
        }
        if (change == "holder moved under the carrier") child.Node.SetParent(holder.Node);
        if (change == "body beside it destroyed")
        {
            middle.Node.SetParent(carrier.Node);
            child.Node.SetParent(carrier.Node);
        }
        Run(scene, 3);

        void Check(int steps)
        {
            for (int i = 0; i < steps; i++)
            {
                Run(scene, 1);
                AssertAt(child.J!.Position.ToNumerics(), child.Node, 1e-5f);
                if (middle.J != null) AssertAt(middle.J.Position.ToNumerics(), middle.Node, 1e-5f);
                if (carrier.J != null) AssertAt(carrier.J.Position.ToNumerics(), carrier.Node, 1e-5f);
            }
        }
        switch (change)
        {
            case "child moved under the carrier": child.Node.SetParent(carrier.Node); break;
            case "holder moved under the carrier": holder.Node.SetParent(carrier.Node); break;
            case "middle body leaves": middle.Enabled = false; break;
            case "body beside it destroyed": scene.Destroy(middle.SceneObject); break;
            case "carrier joins late":
                child.Node.SetParent(carrier.Node);
                Check(3);
                carrier.Enabled = true;
                carrier.Velocity = new Vector3(1, 0, 0);
                break;
            case "child moved away and back":
                child.Node.SetParent(null);
                Check(3);
                child.Node.SetParent(middle.Node);
                break;
        }
        Check(20);
    }
}
