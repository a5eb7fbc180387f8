/*
 * Exercises the physics world end to end: tests build a small scene, install a world in it, let
 * fixed steps pass, then compare node positions, velocities and notifications with values worked
 * out by hand. Objects come from the Solid, Box and Ball helpers, and Run drives the frame loop
 * one fixed step at a time. What the world reports reaches the tests through two components that
 * must sit on an object taking part: ContactLog, which keeps text lines and copies of contacts,
 * and ContactCounter, which only adds up numbers so that it can run inside the allocation test.
 * The expected figures rest on a fixed step of 0.02 s, so a change to that step or to a helper's
 * defaults shifts many of them.
 */
using System.Numerics;
using Platform.Core;
using Platform.Physics;

namespace Platform.Tests;

/// <summary>Writes every contact and trigger notification its object receives into a shared log.</summary>
public sealed class ContactLog : Component
{
    public List<string> Lines { get; } = new();
    /// <summary>The physics step each line arrived in.</summary>
    public List<long> Steps { get; } = new();
    /// <summary>
    /// Holds contacts only, since trigger notifications add a line but no copy. An index here
    /// matches the same index in Lines only while the object has received no trigger notification.
    /// </summary>
    public List<Contact> Copies { get; } = new();

    /// <summary>
    /// Becomes the part of a line before the dot. WholeContacts cuts lines at the first dot and the
    /// first colon, so object names used with it must contain neither.
    /// </summary>
    string Me => Name;

    /// <summary>
    /// Adds to both lists together, so a line and its step share an index. Clearing Lines alone, as
    /// the reactivation test does, breaks that pairing for the lines that follow.
    /// </summary>
    void Line(string line)
    {
        Lines.Add(line);
        Steps.Add(Scene.Loop.StepCount);
    }

    void Add(string kind, Contact c)
    {
        Line($"{Me}.{kind}:{c.Other.Name}");
        // The contact object is reused by the world; keep a copy.
        var copy = new Contact { ThisCollider = c.ThisCollider, Collider = c.Collider, Normal = c.Normal };
        // The points go into the copy's own list; keeping a reference to the reused contact's list
        // would let later contacts change what was logged.
        copy.PointList.AddRange(c.Points);
        Copies.Add(copy);
    }

    protected internal override void OnContactBegin(Contact contact) => Add("begin", contact);
    protected internal override void OnContactStay(Contact contact) => Add("stay", contact);
    protected internal override void OnContactEnd(Contact contact) => Add("end", contact);
    protected internal override void OnTriggerEnter(Collider other) => Line($"{Me}.enter:{other.Name}");
    protected internal override void OnTriggerExit(Collider other) => Line($"{Me}.exit:{other.Name}");
}

/// <summary>Counts notifications without allocating.</summary>
public sealed class ContactCounter : Component
{
    public int Stays { get; private set; }
    /// <summary>
    /// Sums the contact points of stay notifications only; the points of a contact's first step,
    /// reported as begin, are not in it.
    /// </summary>
    public int Points { get; private set; }
    public int Enters { get; private set; }
    public int Exits { get; private set; }
    protected internal override void OnContactStay(Contact contact) { Stays++; Points += contact.Points.Count; }
    protected internal override void OnTriggerEnter(Collider other) => Enters++;
    protected internal override void OnTriggerExit(Collider other) => Exits++;
}

public class PhysicsTests
{
    /// <summary>
    /// Hands the loop exactly one fixed step per frame, so n frames should give n physics steps.
    /// The closing assertion proves it, because a skipped or doubled step would quietly falsify
    /// every time-based expectation in the callers.
    /// </summary>
    static void Run(Scene scene, int steps)
    {
        long before = scene.Loop.StepCount;
        for (int i = 0; i < steps; i++) scene.Loop.Frame(GameTime.FixedStep);
        Assert.Equal(before + steps, scene.Loop.StepCount);
    }

    /// <summary>
    /// Places the object on its layer and at its position before the collider exists, then adds
    /// collider and log inside one scene.Build call. The trigger flag is assigned after setup has
    /// run, so a value set by the callback is overwritten by the parameter. No Body is added here;
    /// callers that want a moving object add one to the result.
    /// </summary>
    static SceneObject Solid<T>(Scene scene, string name, Vector3 position, Action<T> setup, string layer = "Default", bool trigger = false, bool log = true)
        where T : Collider, new()
    {
        var o = scene.CreateObject(name);
        o.Layer = Layers.NameToLayer(layer);
        o.Node.Position = position;
        scene.Build(() =>
        {
            var c = o.AddComponent<T>();
            setup(c);
            c.IsTrigger = trigger;
            if (log) o.AddComponent<ContactLog>();
        });
        return o;
    }

    /// <summary>
    /// The size is the full edge length, so a box at x = 3 with size 1 has its near face at 2.5.
    /// </summary>
    static SceneObject Box(Scene scene, string name, Vector3 position, Vector3 size, string layer = "Default", bool trigger = false, bool log = true) =>
        Solid<BoxCollider>(scene, name, position, c => c.size = size, layer, trigger, log);

    /// <summary>
    /// Always carries a ContactLog, because it leaves Solid's log parameter at its default.
    /// Friction is zero so that touching a surface does not brake the ball sideways, which keeps
    /// the expected speeds simple.
    /// </summary>
    static Body Ball(Scene scene, string name, Vector3 position, Vector3 velocity, bool gravity = false, float bounciness = 0f, string layer = "Default")
    {
        var o = Solid<SphereCollider>(scene, name, position, c => c.radius = 0.5f, layer);
        var b = o.AddComponent<Body>();
        b.useGravity = gravity;
        b.bounciness = bounciness;
        b.friction = 0f;
        b.Velocity = velocity;
        return b;
    }

    /// <summary>
    /// Returns the live list, so clearing the result empties the log itself. It throws for an
    /// object built with log: false.
    /// </summary>
    static List<string> Log(SceneObject o) => o.GetComponent<ContactLog>()!.Lines;

    /// <summary>Checks that the notifications about <paramref name="other"/> form whole contacts
    /// (begin, any stays, end) and returns how many began.</summary>
    static int WholeContacts(List<string> lines, string other)
    {
        // Walks the lines as a two-state machine: begin is legal only while apart, stay and end
        // only while touching. Lines about other objects are skipped and do not disturb the state.
        int begun = 0;
        bool touching = false;
        foreach (var line in lines)
        {
            // The colon is part of the match so that a name that merely ends the same way, such as
            // BigBall for Ball, is not counted.
            if (!line.EndsWith(":" + other)) continue;
            // For "Ball.begin:Right" the dot is at 4 and the colon at 10, so the slice 5..10 gives
            // "begin".
            var kind = line[(line.IndexOf('.') + 1)..line.IndexOf(':')];
            switch (kind)
            {
                case "begin": Assert.False(touching, line); touching = true; begun++; break;
                case "stay": Assert.True(touching, line); break;
                case "end": Assert.True(touching, line); touching = false; break;
                // Also catches enter and exit, so a pair that is reported as a trigger fails here.
                default: Assert.Fail($"unexpected {line}"); break;
            }
        }
        // A contact still open at the end counts as a failure, so callers must stop the run at a
        // moment when the two are apart.
        Assert.False(touching, $"contact with {other} never ended");
        return begun;
    }

    [Fact]
    public void Ball_bouncing_between_walls_reports_whole_contacts_per_wall_from_both_sides()
    {
        var scene = new Scene();
        using var world = PhysicsWorld.Install(scene);
        var left = Box(scene, "Left", new Vector3(-3, 0, 0), new Vector3(1, 10, 10));
        var right = Box(scene, "Right", new Vector3(3, 0, 0), new Vector3(1, 10, 10));
        var ball = Ball(scene, "Ball", Vector3.Zero, new Vector3(5, 0, 0), bounciness: 1f);

        // Faces at ±2.5 and radius 0.5: the ball touches a wall 0.4 s in, then every 0.8 s.
        Run(scene, 150);

        var ballLog = Log(ball.SceneObject);
        Assert.StartsWith("Ball.begin:Right", ballLog[0]);
        // Touches fall at 0.4 s and 2.0 s on the right and at 1.2 s and 2.8 s on the left. The 150
        // steps end at 3.0 s, before the next touch at 3.6 s, so each wall has two finished
        // contacts.
        Assert.Equal(2, WholeContacts(ballLog, "Right"));
        Assert.Equal(2, WholeContacts(ballLog, "Left"));
        Assert.Equal(2, WholeContacts(Log(right), "Ball"));
        Assert.Equal(2, WholeContacts(Log(left), "Ball"));
        Assert.Equal(0, WholeContacts(Log(right), "Left"));

        // Each side's normal points away from the other collider, toward itself, at the touching face.
        var atBall = ball.SceneObject.GetComponent<ContactLog>()!.Copies[0];
        var atWall = right.GetComponent<ContactLog>()!.Copies[0];
        Assert.Equal(-1f, atBall.Normal.X, 0.01f);
        Assert.Equal(1f, atWall.Normal.X, 0.01f);
        Assert.Same(right.GetComponent<BoxCollider>(), atBall.Collider);
        Assert.Same(ball.GetComponent<SphereCollider>(), atBall.ThisCollider);
        Assert.NotEmpty(atBall.Points);
        Assert.All(atBall.Points, p => Assert.Equal(2.5f, p.X, 0.1f));

        // Compares the length, not the X component, so the check is about speed kept through four
        // bounces and not about the direction the ball happens to be heading.
        Assert.Equal(5f, ball.Velocity.Length(), 0.05f);
    }

    /// <summary>
    /// The body is given a velocity and nobody moves its node, so the kinematic row also shows that
    /// a kinematic body travels by its own velocity.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Capsule_moved_through_a_trigger_enters_once_and_exits_once_without_contacts(bool kinematic)
    {
        var scene = new Scene();
        using var world = PhysicsWorld.Install(scene);
        var zone = Box(scene, "Zone", Vector3.Zero, new Vector3(2, 2, 2), trigger: true);
        var capsule = Solid<CapsuleCollider>(scene, "Capsule", new Vector3(-4, 0, 0), c => { c.radius = 0.3f; c.height = 1.5f; c.direction = 0; });
        var body = capsule.AddComponent<Body>();
        body.isKinematic = kinematic;
        body.useGravity = false;
        body.Velocity = new Vector3(5, 0, 0);

        Run(scene, 100);

        // Comparing the whole list rules out repeats and any begin or stay line, and it guarantees
        // the two entries that the step checks below index.
        Assert.Equal(["Zone.enter:Capsule", "Zone.exit:Capsule"], Log(zone));
        Assert.Equal(["Capsule.enter:Zone", "Capsule.exit:Zone"], Log(capsule));
        // Lying along X the capsule reaches 0.75 ahead of its centre: it meets the face at x = -1
        // when the centre is at -1.75 (step 22) and leaves x = 1 at 1.75 (step 57).
        var steps = zone.GetComponent<ContactLog>()!.Steps;
        Assert.InRange(steps[0], 21, 23);
        Assert.InRange(steps[1], 56, 58);
        // From -4 at 5 units per second for 100 steps of 0.02 s gives 6, so the trigger has not
        // slowed the capsule.
        Assert.Equal(6f, capsule.Node.Position.X, 0.05f);
    }

    /// <summary>
    /// The rows cover a solid floor, a trigger floor, and both again with the two layers told not
    /// to meet. In those last two the ball must fall through without any notification, even from
    /// the trigger.
    /// </summary>
    [Theory]
    [InlineData(false, true, true, 1, 0)]
    [InlineData(true, true, false, 0, 1)]
    [InlineData(false, false, false, 0, 0)]
    [InlineData(true, false, false, 0, 0)]
    public void Falling_ball_stops_only_on_a_solid_floor_of_a_layer_it_meets(bool floorIsTrigger, bool layersMeet, bool stops, int contacts, int triggers)
    {
        var scene = new Scene();
        using var world = PhysicsWorld.Install(scene);
        if (!layersMeet) world.SetLayerCollision("Wall", "PlayerBall", false);
        var floor = Box(scene, "Floor", new Vector3(0, -0.5f, 0), new Vector3(10, 1, 10), "Wall", floorIsTrigger);
        var ball = Ball(scene, "Ball", new Vector3(0, 2, 0), Vector3.Zero, gravity: true, layer: "PlayerBall");

        Run(scene, 75);

        var y = ball.Node.Position.Y;
        // The floor's top is at 0, so a resting ball of radius 0.5 has its centre at 0.5.
        // Unstopped, 1.5 s of fall at a gravity of about 9.8 covers some 11 units, well past -5.
        if (stops) Assert.Equal(0.5f, y, 0.05f);
        else Assert.True(y < -5f, $"ball at {y}");
        var lines = Log(ball.SceneObject);
        Assert.Equal(contacts, lines.Count(l => l == "Ball.begin:Floor"));
        Assert.Equal(contacts, Log(floor).Count(l => l == "Floor.begin:Ball"));
        // On the solid floor the ball is still resting when the run stops, so its contact must not
        // have ended.
        Assert.DoesNotContain("Ball.end:Floor", lines);
        Assert.Equal(triggers, lines.Count(l => l == "Ball.enter:Floor"));
        Assert.Equal(triggers, lines.Count(l => l == "Ball.exit:Floor"));
        if (contacts == 0) Assert.DoesNotContain(lines, l => l.Contains(".begin:") || l.Contains(".stay:"));
    }

    /// <summary>
    /// Takes a touching ball out of the world in three ways, for a solid and for a trigger floor,
    /// and checks that the pair is closed once, that rays no longer find the ball, and that a fresh
    /// pair starts when it returns.
    /// </summary>
    [Theory]
    [InlineData(false, "object")]
    [InlineData(false, "collider")]
    [InlineData(false, "destroy")]
    [InlineData(true, "object")]
    [InlineData(true, "collider")]
    [InlineData(true, "destroy")]
    public void A_collider_out_of_the_world_ends_its_pairs_once_and_is_back_when_reactivated(bool trigger, string how)
    {
        var scene = new Scene();
        using var world = PhysicsWorld.Install(scene);
        var floor = Box(scene, "Floor", new Vector3(0, -0.5f, 0), new Vector3(10, 1, 10), trigger: trigger);
        // Resting on the solid floor, or floating inside the trigger.
        var ball = Ball(scene, "Ball", new Vector3(0, trigger ? 0f : 0.49f, 0), Vector3.Zero, gravity: !trigger);
        var begin = trigger ? "enter" : "begin";
        var end = trigger ? "exit" : "end";
        Run(scene, 10);
        Assert.Equal(1, Log(ball.SceneObject).Count(l => l == $"Ball.{begin}:Floor"));
        Assert.Equal(1, Log(floor).Count(l => l == $"Floor.{begin}:Ball"));

        // Drops the opening lines so that the comparisons after the removal see only what the
        // removal caused.
        Log(ball.SceneObject).Clear();
        Log(floor).Clear();
        var collider = ball.GetComponent<SphereCollider>()!;
        switch (how)
        {
            case "object": ball.SceneObject.SetActive(false); break;
            case "collider": collider.Enabled = false; break;
            default: scene.Destroy(ball.SceneObject); break;
        }
        Run(scene, 10);
        // Whoever still listens hears the end once: the floor, and the ball's object if only its collider went.
        if (how == "collider") Assert.Equal([$"Ball.{end}:Floor"], Log(ball.SceneObject));
        else Assert.Empty(Log(ball.SceneObject));
        Assert.Equal([$"Floor.{end}:Ball"], Log(floor));
        // The ray runs at height 0.3, above the floor's top at 0 and within 0.5 of the ball's
        // centre in both variants, so only a ball still in the world could stop it.
        Assert.False(world.Raycast(new Ray(new Vector3(0, 0.3f, -5), Vector3.UnitZ), out _));
        // A destroyed object cannot be reactivated, so the second half applies only to the other
        // two ways.
        if (how == "destroy") return;

        Log(floor).Clear();
        if (how == "object") ball.SceneObject.SetActive(true);
        else collider.Enabled = true;
        Run(scene, 5);
        // The ball's log was not cleared again, but in the collider case it holds only an end
        // line, so counting begin lines still counts just the new pair.
        Assert.Equal(1, Log(ball.SceneObject).Count(l => l == $"Ball.{begin}:Floor"));
        Assert.Equal(1, Log(floor).Count(l => l == $"Floor.{begin}:Ball"));
        Assert.True(world.Raycast(new Ray(new Vector3(0, ball.Node.Position.Y, -5), Vector3.UnitZ), out var hit));
        Assert.Equal("Ball", hit.SceneObject.Name);
    }

    /// <summary>
    /// The slabs are 0.1 thick and the ray starts at y = 10 going down, so the top faces at 0.05,
    /// 1.05 and 2.05 lie 9.95, 8.95 and 7.95 away. The row with a limit of 5 fails on distance, and
    /// the Enemy row fails because no collider is on that layer.
    /// </summary>
    [Theory]
    [InlineData(null, false, float.PositiveInfinity, "High", 8.95f)]
    [InlineData("Default", false, float.PositiveInfinity, "Low", 9.95f)]
    [InlineData("Water", false, float.PositiveInfinity, "High", 8.95f)]
    [InlineData(null, true, float.PositiveInfinity, "Zone", 7.95f)]
    [InlineData("Default", true, float.PositiveInfinity, "Zone", 7.95f)]
    [InlineData("Water", false, 5f, null, 0f)]
    [InlineData("Enemy", false, float.PositiveInfinity, null, 0f)]
    public void Ray_cast_hits_the_nearest_collider_of_the_asked_layers(string? layer, bool hitTriggers, float maxDistance, string? expected, float distance)
    {
        var scene = new Scene();
        using var world = PhysicsWorld.Install(scene);
        Box(scene, "Low", Vector3.Zero, new Vector3(10, 0.1f, 10), "Default");
        Box(scene, "High", new Vector3(0, 1, 0), new Vector3(10, 0.1f, 10), "Water");
        Box(scene, "Zone", new Vector3(0, 2, 0), new Vector3(10, 0.1f, 10), "Default", trigger: true);
        var ray = new Ray(new Vector3(0.3f, 10, -0.2f), -Vector3.UnitY);
        // Minus one has all bits set, so it asks for every layer.
        int mask = layer == null ? -1 : Layers.Mask(layer);

        bool found = world.Raycast(ray, out var hit, maxDistance, mask, hitTriggers);

        Assert.Equal(expected != null, found);
        if (expected == null) return;
        Assert.Equal(expected, hit.SceneObject.Name);
        Assert.Equal(distance, hit.Distance, 0.001f);
        Assert.Equal(10f - distance, hit.Point.Y, 0.001f);
        Assert.Equal(Vector3.UnitY, hit.Normal);
        // The overload taking a layer name is compared only where a solid hit on a named layer is
        // expected; rows without a hit have already returned.
        if (layer != null && !hitTriggers)
        {
            Assert.True(world.Raycast(ray, layer, out var named));
            Assert.Same(hit.Collider, named.Collider);
        }
    }

    /// <summary>
    /// With a mass of 0.03 and a push of 50: Force gives 50 / 0.03 × 0.02 = 33.33, Acceleration 50
    /// × 0.02 = 1, Impulse 50 / 0.03 = 1666.67 and VelocityChange 50. The first two wait for the
    /// step, so velocity reads 0 until then; the other two show at once.
    /// </summary>
    [Theory]
    [InlineData(ForceMode.Force, 0f, 33.3333f)]
    [InlineData(ForceMode.Acceleration, 0f, 1f)]
    [InlineData(ForceMode.Impulse, 1666.667f, 1666.667f)]
    [InlineData(ForceMode.VelocityChange, 50f, 50f)]
    public void AddForce_changes_velocity_once_by_its_mode(ForceMode mode, float rightAway, float afterStep)
    {
        var scene = new Scene();
        using var world = PhysicsWorld.Install(scene);
        var body = Ball(scene, "Ball", Vector3.Zero, Vector3.Zero);
        body.mass = 0.03f;

        body.AddForce(new Vector3(50, 0, 0), mode);
        Assert.Equal(rightAway, body.Velocity.X, 0.01f);
        Run(scene, 1);
        Assert.Equal(afterStep, body.Velocity.X, 0.01f);
        // The step moves the body with the velocity it has just updated: for Force, 33.33 × 0.02 =
        // 0.667 after a single step.
        Assert.Equal(afterStep * GameTime.FixedStep, body.Node.Position.X, 0.001f);
        Run(scene, 1);
        // A second step leaves the velocity unchanged, which shows that a queued push is used up
        // by the step that applies it.
        Assert.Equal(afterStep, body.Velocity.X, 0.01f);
        Assert.Equal(0f, body.Velocity.Y, 1e-5f);
    }

    /// <summary>
    /// The wall first stands at y = 20, spanning 15 to 25, clear of the ball's path. After 5 steps
    /// the ball is at x = 0.5; once the wall drops in, it has 1.5 units, or 15 steps, to go before
    /// touching the face at 2.5, so 30 steps include the bounce.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_collider_teleported_by_code_into_a_balls_path_is_hit(bool kinematic)
    {
        var scene = new Scene();
        using var world = PhysicsWorld.Install(scene);
        var wall = Box(scene, "Wall", new Vector3(3, 20, 0), new Vector3(1, 10, 10));
        if (kinematic) wall.AddComponent<Body>().isKinematic = true;
        var ball = Ball(scene, "Ball", Vector3.Zero, new Vector3(5, 0, 0), bounciness: 1f);
        Run(scene, 5);
        Assert.Empty(Log(ball.SceneObject));

        wall.Node.Position = new Vector3(3, 0, 0);
        Run(scene, 30);

        Assert.Equal("Ball.begin:Wall", Log(ball.SceneObject)[0]);
        Assert.Equal(-5f, ball.Velocity.X, 0.05f);
        // Exact equality: neither the hit nor the simulation may shift a wall that code has
        // placed.
        Assert.Equal(new Vector3(3, 0, 0), wall.Node.Position);
    }

    [Fact]
    public void A_kinematic_body_moved_by_code_pushes_a_dynamic_one_at_its_speed()
    {
        var scene = new Scene();
        using var world = PhysicsWorld.Install(scene);
        var paddle = Box(scene, "Paddle", new Vector3(-1.5f, 0, 0), new Vector3(1, 2, 2));
        paddle.AddComponent<Body>().isKinematic = true;
        var ball = Ball(scene, "Ball", Vector3.Zero, Vector3.Zero);

        for (int i = 0; i < 40; i++)
        {
            // Moved before the step, so each step finds the node 0.05 further on; over 0.02 s that
            // is a speed of 2.5, the figure the ball's velocity is checked against. Forty moves
            // bring the centre from -1.5 to 0.5.
            paddle.Node.Position += new Vector3(0.05f, 0, 0);
            Run(scene, 1);
        }

        Assert.Equal(0.5f, paddle.Node.Position.X, 0.001f);
        Assert.True(ball.Node.Position.X >= 0.95f, $"ball at {ball.Node.Position.X}, paddle face at 1.0");
        Assert.InRange(ball.Velocity.X, 2.4f, 3.5f);
        Assert.Contains("Ball.begin:Paddle", Log(ball.SceneObject));
    }

    [Fact]
    public void Simulation_moves_the_node_of_a_body_whose_collider_sits_on_a_child()
    {
        var scene = new Scene();
        using var world = PhysicsWorld.Install(scene);
        Box(scene, "Floor", new Vector3(0, -0.5f, 0), new Vector3(10, 1, 10));
        var crate = scene.CreateObject("Crate");
        crate.Node.Position = new Vector3(0, 3, 0);
        var foot = scene.CreateObject("Foot", crate.Node);
        foot.Node.LocalPosition = new Vector3(0, -1, 0);
        foot.AddComponent<SphereCollider>().radius = 0.5f;
        foot.AddComponent<ContactLog>();
        var crateLog = crate.AddComponent<ContactLog>();
        // Added after the child's collider, so the body has to pick up a collider that already
        // exists below it.
        var body = crate.AddComponent<Body>();
        // Keeps the foot straight under the crate. If the body could tip over its single sphere,
        // the resting heights below would not hold.
        body.freezeRotation = true;

        Run(scene, 20);
        // Checked in mid-fall: the foot has to drop 1.5 units to reach the floor, and 0.4 s covers
        // only about 0.8. This shows the node following the body before any contact.
        Assert.InRange(crate.Node.Position.Y, 2.1f, 2.4f);
        Run(scene, 80);

        // The foot's sphere rests with its centre at 0.5 and the crate sits 1 above it, hence 1.5.
        Assert.Equal(1.5f, crate.Node.Position.Y, 0.05f);
        Assert.Equal(0.5f, foot.Node.Position.Y, 0.05f);
        Assert.Same(body, foot.GetComponent<SphereCollider>()!.AttachedBody);
        // The body's object hears about its child's collider too.
        Assert.Equal(1, crateLog.Lines.Count(l => l == "Crate.begin:Floor"));
        Assert.Equal(1, Log(foot).Count(l => l == "Foot.begin:Floor"));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Spinning_body_turns_its_node_unless_rotation_is_frozen(bool frozen)
    {
        var scene = new Scene();
        using var world = PhysicsWorld.Install(scene);
        var o = scene.CreateObject("Top");
        o.AddComponent<BoxCollider>();
        var body = o.AddComponent<Body>();
        body.useGravity = false;
        // With drag the spin would slow down and the turn would fall short of the quarter expected
        // below.
        body.angularDrag = 0f;
        body.freezeRotation = frozen;
        // Set after freezeRotation, so the frozen row also checks that a spin given to a frozen
        // body reads back as zero.
        body.AngularVelocity = new Vector3(0, MathF.PI, 0);

        Run(scene, 25);

        var forward = o.Node.Forward;
        if (frozen)
        {
            Assert.Equal(Vector3.Zero, body.AngularVelocity);
            Assert.Equal(1f, forward.Z, 1e-4f);
        }
        else Assert.Equal(1f, forward.X, 0.01f);
    }

    [Fact]
    public void A_falling_body_stopped_with_its_gravity_switched_off_stays_where_it_was_stopped()
    {
        var scene = new Scene();
        using var world = PhysicsWorld.Install(scene);
        var ball = Ball(scene, "Ball", new Vector3(0, 10, 0), Vector3.Zero, gravity: true);
        Run(scene, 10);
        ball.Velocity = Vector3.Zero;
        ball.useGravity = false;
        float y = ball.Node.Position.Y;
        Run(scene, 10);

        // Both comparisons are exact, because even a trace of gravity left over from the fall
        // would change the velocity or the height within ten steps.
        Assert.Equal(Vector3.Zero, ball.Velocity);
        Assert.Equal(y, ball.Node.Position.Y);
    }

    [Fact]
    public void A_shrinking_body_settles_lower_as_its_collider_follows_the_scale()
    {
        var scene = new Scene();
        using var world = PhysicsWorld.Install(scene);
        Box(scene, "Floor", new Vector3(0, -0.5f, 0), new Vector3(10, 1, 10));
        var ball = Ball(scene, "Ball", new Vector3(0, 0.5f, 0), Vector3.Zero, gravity: true);
        Run(scene, 20);
        Assert.Equal(0.5f, ball.Node.Position.Y, 0.03f);

        // Scaled while the ball rests: the radius must shrink from 0.5 to 0.25 and the ball must
        // drop by 0.25. With a collider still at its old size it would stay at 0.5.
        ball.Node.LocalScale = new Vector3(0.5f);
        Run(scene, 40);

        Assert.Equal(0.25f, ball.Node.Position.Y, 0.03f);
    }

    [Fact]
    public void The_same_scene_replays_to_the_same_bits()
    {
        // A static local function captures nothing, so the two runs can share no scene, world or
        // list through it.
        static (string log, string where) Play()
        {
            var scene = new Scene();
            using var world = PhysicsWorld.Install(scene);
            Box(scene, "Floor", new Vector3(0, -0.5f, 0), new Vector3(10, 1, 10));
            var balls = new List<Body>();
            // Neighbours start about 1.14 apart, just over the diameter of 1, so none overlap at
            // first. They are staggered by 0.7 and 0.4 sideways, so they strike each other on the
            // way down and the outcome depends on solving order.
            for (int i = 0; i < 12; i++)
                balls.Add(Ball(scene, $"B{i}", new Vector3(i % 3 * 0.7f, 1 + i * 0.8f, i % 2 * 0.4f), Vector3.Zero, gravity: true, bounciness: 0.3f));
            Run(scene, 120);
            var log = string.Join(",", balls.SelectMany(b => Log(b.SceneObject)));
            // The R format writes a float so that it reads back to the same value, which makes
            // comparing the text as strict as comparing the numbers.
            var where = string.Join(";", balls.Select(b => $"{b.Node.Position.X:R},{b.Node.Position.Y:R},{b.Node.Position.Z:R}"));
            return (log, where);
        }

        var first = Play();
        var second = Play();
        // Guards against an empty success: two runs without any contact would also match.
        Assert.Contains("begin:", first.log);
        Assert.Equal(first.where, second.where);
        Assert.Equal(first.log, second.log);
    }

    [Fact]
    public void A_crowd_steps_without_allocating_once_settled()
    {
        var scene = new Scene();
        using var world = PhysicsWorld.Install(scene);
        // ContactLog builds strings for each notification, which would swamp the measurement, so
        // logs are off in this test and counters take their place.
        Box(scene, "Floor", new Vector3(0, -0.5f, 0), new Vector3(100, 1, 100), log: false);
        var zone = Box(scene, "Zone", new Vector3(0, 1, 0), new Vector3(4, 2, 30), trigger: true, log: false);
        var zoneCount = zone.AddComponent<ContactCounter>();
        // A kinematic body driven by code, clear of the crowd.
        var pusher = Box(scene, "Pusher", new Vector3(-12, 0.5f, 20), new Vector3(1, 1, 1), log: false);
        pusher.AddComponent<Body>().isKinematic = true;
        var counters = new List<ContactCounter>();
        var soldiers = new List<Body>();
        for (int i = 0; i < 150; i++)
        {
            var o = scene.CreateObject($"Soldier{i}");
            // Ten to a row, with i / 10 as integer division giving the row number. The spacing of
            // 1.2 is twice the capsule's diameter, so soldiers do not touch each other. Columns
            // start on both sides of the zone's faces at x = -2 and 2, so marching 0.03 a step
            // makes some enter and some leave, during the measured steps too.
            o.Node.Position = new Vector3(i % 10 * 1.2f - 8, 0, i / 10 * 1.2f - 9);
            var c = o.AddComponent<CapsuleCollider>();
            c.radius = 0.3f;
            c.height = 1.6f;
            c.center = new Vector3(0, 0.8f, 0);
            var b = o.AddComponent<Body>();
            b.freezeRotation = true;
            soldiers.Add(b);
            counters.Add(o.AddComponent<ContactCounter>());
        }
        void Steps(int n)
        {
            // The world alone: other systems of the frame loop are not under test here.
            for (int i = 0; i < n; i++)
            {
                pusher.Node.Position += new Vector3(0.04f, 0, 0);
                // Soldiers march: the game sets their velocity every step.
                foreach (var s in soldiers) s.Velocity = new Vector3(1.5f, s.Velocity.Y, 0);
                world.Step(GameTime.FixedStep);
            }
        }
        // Warms up first, so that buffers growing to their working size and code running for the
        // first time are not charged to the measured steps.
        Steps(60);

        // This counter covers the calling thread only, so the figure speaks for work done there.
        long before = GC.GetAllocatedBytesForCurrentThread();
        Steps(100);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        // Over 100 steps the limit leaves about 10 bytes a step, less than the smallest object, so
        // even one allocation per step fails.
        Assert.True(allocated < 1024, $"{allocated} bytes over 100 steps");
        // The counters also ran during the 60 warm-up steps, so unbroken contact gives close to
        // 160 × 150 = 24000 stays against a threshold of 15000.
        Assert.True(counters.Sum(c => c.Stays) > 100 * 150, "every soldier keeps touching the floor");
        Assert.True(counters.Sum(c => c.Points) > 0);
        Assert.True(zoneCount.Enters > 0 && zoneCount.Exits > 0, $"{zoneCount.Enters} enters, {zoneCount.Exits} exits");
    }

    // Capsules and balls are tested for overlap as segments with a radius; the cases sit just inside
    // and just outside each other, with turned capsules and offset centres.
    [Theory]
    [InlineData("upright", 0.59f, 0f, true)]
    [InlineData("upright", 0.61f, 0f, false)]
    [InlineData("lying", 1.35f, 0f, true)]
    [InlineData("lying", 1.45f, 0f, false)]
    [InlineData("ball beside", 0.75f, 1f, true)]
    [InlineData("ball beside", 0.85f, 1f, false)]
    [InlineData("ball below", 0f, -0.2f, true)]
    [InlineData("ball below", 0f, -0.3f, false)]
    public void Trigger_capsules_and_balls_meet_exactly_when_their_shapes_overlap(string layout, float x, float y, bool meets)
    {
        var scene = new Scene();
        using var world = PhysicsWorld.Install(scene);
        // The trigger: a capsule of radius 0.3, its segment from y 0.55 to 1.45 (lying: along x, from -0.8 to 0.8, at y 1).
        var zone = Solid<CapsuleCollider>(scene, "Zone", Vector3.Zero, c =>
        {
            c.radius = 0.3f;
            c.height = layout == "lying" ? 2.2f : 1.5f;
            c.center = new Vector3(0, 1, 0);
            if (layout == "lying") c.direction = 0;
        }, trigger: true, log: false);
        var count = zone.AddComponent<ContactCounter>();
        // A ball's y is its centre, while a capsule's centre lies 1 above its node. That is why a
        // ball level with the zone's middle uses y = 1 and the capsule rows use y = 0.
        SceneObject other = layout.StartsWith("ball")
            ? Solid<SphereCollider>(scene, "Ball", new Vector3(x, y, 0), c => c.radius = 0.5f, log: false)
            : Solid<CapsuleCollider>(scene, "Other", new Vector3(x, y, 0), c =>
            {
                c.radius = 0.3f;
                c.height = 1.5f;
                c.center = new Vector3(0, 1, 0);
                // Turned on its own node: its segment runs along z, still at y 1.
                if (layout == "lying") c.direction = 2;
            }, log: false);
        other.AddComponent<Body>().useGravity = false;
        Run(scene, 1);
        // Shapes meet when their segments are closer than the sum of the radii. Two upright
        // capsules need x below 0.6; the crossed pair needs x below 0.8 + 0.6 = 1.4; a ball beside
        // needs less than 0.8. Below, a ball at y = -0.2 is 0.75 from the segment's end at 0.55
        // and meets it, while at -0.3 it is 0.85 away and does not.
        Assert.Equal(meets ? 1 : 0, count.Enters);
    }
}
