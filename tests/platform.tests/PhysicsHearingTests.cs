using System.Numerics;
using Platform.Core;
using Platform.Physics;

namespace Platform.Tests;

/// <summary>What the physics world tells a component of, and what it spares it: a trigger that leaves solid
/// colliders unheard, and continuing contacts only from the layers a component listens to.</summary>
public class PhysicsHearingTests
{
    static SceneObject Box(Scene scene, string name, Vector3 at, Vector3 size, string layer, bool trigger, bool hearsSolids = true)
    {
        var o = scene.CreateObject(name);
        o.Layer = Layers.NameToLayer(layer);
        o.Node.Position = at;
        scene.Build(() =>
        {
            var c = o.AddComponent<BoxCollider>();
            c.size = size;
            c.IsTrigger = trigger;
            c.TriggerHearsSolids = hearsSolids;
            o.AddComponent<ContactLog>();
        });
        return o;
    }

    sealed class EntersOnly : Component
    {
        protected internal override void OnTriggerEnter(Collider other) { }
    }

    static void Run(Scene scene, int steps)
    {
        for (int i = 0; i < steps; i++) scene.Loop.Frame(GameTime.FixedStep);
    }

    [Theory]
    // the zone's kind, whether the zone hears solids, the mover's kind, enters told to each side
    [InlineData(true, true, false, 1)]
    [InlineData(true, false, false, 0)]
    [InlineData(true, false, true, 1)]
    [InlineData(true, true, true, 1)]
    // A mover that is itself a deaf trigger passes a solid box unheard, and a trigger as usual.
    [InlineData(false, true, true, 0)]
    public void A_trigger_that_leaves_solids_unheard_meets_only_other_triggers_and_neither_side_hears_the_rest(
        bool zoneIsTrigger, bool zoneHearsSolids, bool moverIsTrigger, int enters)
    {
        var scene = new Scene();
        using var world = PhysicsWorld.Install(scene);
        var zone = Box(scene, "Zone", Vector3.Zero, new Vector3(2, 2, 2), "Default", zoneIsTrigger, zoneHearsSolids);
        var mover = Box(scene, "Mover", new Vector3(-4, 0, 0), new Vector3(0.5f, 0.5f, 0.5f), "Default", moverIsTrigger,
            hearsSolids: zoneIsTrigger || !moverIsTrigger);
        var body = mover.AddComponent<Body>();
        body.useGravity = false;
        body.isKinematic = true;
        body.Velocity = new Vector3(5, 0, 0);

        Run(scene, 100);

        Assert.Equal(6f, mover.Node.Position.X, 0.05f);
        var zoneLines = zone.GetComponent<ContactLog>()!.Lines;
        var moverLines = mover.GetComponent<ContactLog>()!.Lines;
        Assert.Equal(enters, zoneLines.Count(l => l == "Zone.enter:Mover"));
        Assert.Equal(enters, zoneLines.Count(l => l == "Zone.exit:Mover"));
        Assert.Equal(enters, moverLines.Count(l => l == "Mover.enter:Zone"));
        Assert.DoesNotContain(zoneLines, l => l.Contains(".begin:"));
    }

    [Theory]
    // whether the zone hears solids when it enters the world, and after the change
    [InlineData(true, false)]
    [InlineData(false, true)]
    public void A_trigger_told_to_hear_solids_or_not_while_in_the_world_follows_from_the_next_step(bool hearsAtFirst, bool hearsAfter)
    {
        var scene = new Scene();
        using var world = PhysicsWorld.Install(scene);
        var zone = Box(scene, "Zone", Vector3.Zero, new Vector3(2, 2, 2), "Default", trigger: true, hearsAtFirst);
        var mover = Box(scene, "Mover", new Vector3(-6, 0, 0), new Vector3(0.5f, 0.5f, 0.5f), "Default", trigger: false);
        var body = mover.AddComponent<Body>();
        body.useGravity = false;
        body.isKinematic = true;
        Run(scene, 3);

        zone.GetComponent<BoxCollider>()!.TriggerHearsSolids = hearsAfter;
        body.Velocity = new Vector3(5, 0, 0);
        Run(scene, 140);

        Assert.Equal(8f, mover.Node.Position.X, 0.05f);
        var zoneLines = zone.GetComponent<ContactLog>()!.Lines;
        int enters = hearsAfter ? 1 : 0;
        Assert.Equal(enters, zoneLines.Count(l => l == "Zone.enter:Mover"));
        Assert.Equal(enters, zoneLines.Count(l => l == "Zone.exit:Mover"));
        Assert.Equal(enters, mover.GetComponent<ContactLog>()!.Lines.Count(l => l == "Mover.enter:Zone"));
    }

    [Theory]
    // the zone's group, the mover's group when it sets off, its group once it overlaps the zone, enters told
    [InlineData(0, 0, 0, 1)]
    [InlineData(1, 1, 1, 0)]
    [InlineData(1, 2, 2, 1)]
    [InlineData(1, 0, 0, 1)]
    [InlineData(0, 1, 1, 1)]
    // Joined the zone's group inside it: the pair ends with an exit, and nothing more is told after.
    [InlineData(1, 0, 1, 1)]
    public void Two_triggers_of_one_group_never_meet_and_a_group_change_in_the_world_counts_from_the_next_step(
        int zoneGroup, int moverGroup, int groupInside, int enters)
    {
        var scene = new Scene();
        using var world = PhysicsWorld.Install(scene);
        var zone = Box(scene, "Zone", Vector3.Zero, new Vector3(2, 2, 2), "Default", trigger: true);
        zone.GetComponent<BoxCollider>()!.TriggerGroup = zoneGroup;
        var mover = Box(scene, "Mover", new Vector3(-4, 0, 0), new Vector3(0.5f, 0.5f, 0.5f), "Default", trigger: true);
        var volume = mover.GetComponent<BoxCollider>()!;
        volume.TriggerGroup = moverGroup;
        var body = mover.AddComponent<Body>();
        body.useGravity = false;
        body.isKinematic = true;
        body.Velocity = new Vector3(5, 0, 0);

        Run(scene, 40);
        Assert.InRange(mover.Node.Position.X, -0.5f, 0.5f);
        volume.TriggerGroup = groupInside;
        Run(scene, 60);

        Assert.Equal(6f, mover.Node.Position.X, 0.05f);
        var zoneLines = zone.GetComponent<ContactLog>()!.Lines;
        Assert.Equal(enters, zoneLines.Count(l => l == "Zone.enter:Mover"));
        Assert.Equal(enters, zoneLines.Count(l => l == "Zone.exit:Mover"));
        Assert.Equal(enters, mover.GetComponent<ContactLog>()!.Lines.Count(l => l == "Mover.enter:Zone"));
    }

    [Fact]
    public void A_body_turned_into_a_deaf_trigger_and_back_leaves_and_meets_the_floor_again_and_keeps_its_zone()
    {
        var scene = new Scene();
        using var world = PhysicsWorld.Install(scene);
        Box(scene, "Floor", new Vector3(0, -0.5f, 0), new Vector3(10, 1, 10), "Default", trigger: false);
        // A static zone over the floor: two static colliders never meet.
        var zone = Box(scene, "Zone", new Vector3(0, 0.5f, 0), new Vector3(4, 2, 4), "Default", trigger: true);
        var corpse = Box(scene, "Corpse", new Vector3(0, 0.3f, 0), new Vector3(0.5f, 0.5f, 0.5f), "Default", trigger: false, hearsSolids: false);
        var body = corpse.AddComponent<Body>();
        var collider = corpse.GetComponent<BoxCollider>()!;
        Run(scene, 30);
        var log = corpse.GetComponent<ContactLog>()!.Lines;
        Assert.Equal(["Corpse.enter:Zone", "Corpse.begin:Floor"], log.Where(l => !l.Contains(".stay:")));

        // Dying: deaf to solids, it neither rests on the floor nor hears it, and the zone still hears it.
        collider.IsTrigger = true;
        body.useGravity = false;
        body.Velocity = Vector3.Zero;
        Run(scene, 30);
        float y = corpse.Node.Position.Y;
        Assert.Equal(["Corpse.enter:Zone", "Corpse.begin:Floor", "Corpse.end:Floor"], log.Where(l => !l.Contains(".stay:")));
        Run(scene, 10);
        Assert.Equal(y, corpse.Node.Position.Y, 1e-4f);

        // Back to life: it rests on the floor again, inside the zone all along.
        collider.IsTrigger = false;
        body.useGravity = true;
        Run(scene, 30);
        Assert.Equal(["Corpse.enter:Zone", "Corpse.begin:Floor", "Corpse.end:Floor", "Corpse.begin:Floor"], log.Where(l => !l.Contains(".stay:")));
        Assert.Equal(0.25f, corpse.Node.Position.Y, 0.05f);
        Assert.Equal(["Zone.enter:Corpse"], zone.GetComponent<ContactLog>()!.Lines);
    }

    [Theory]
    // the layers the ball's listener hears continuing contacts from, whether it hears the floor's
    [InlineData("Default", false)]
    [InlineData("Wall", true)]
    [InlineData(null, true)]
    public void Continuing_contacts_reach_a_component_only_from_the_layers_it_listens_to_while_begin_and_end_always_do(string? listens, bool hearsStays)
    {
        var scene = new Scene();
        using var world = PhysicsWorld.Install(scene);
        Box(scene, "Floor", new Vector3(0, -0.5f, 0), new Vector3(10, 1, 10), "Wall", trigger: false);
        var ball = scene.CreateObject("Ball");
        ball.Node.Position = new Vector3(0, 0.6f, 0);
        ContactLog log = null!;
        ContactCounter counter = null!;
        scene.Build(() =>
        {
            ball.AddComponent<SphereCollider>().radius = 0.5f;
            log = ball.AddComponent<ContactLog>();
            counter = ball.AddComponent<ContactCounter>();
            if (listens != null) log.ContactStayLayers = counter.ContactStayLayers = 1u << Layers.NameToLayer(listens);
        });
        var body = ball.AddComponent<Body>();

        Run(scene, 30);
        // Lifted off the floor: the contact ends.
        body.useGravity = false;
        body.Velocity = Vector3.Zero;
        ball.Node.Position = new Vector3(0, 5, 0);
        Run(scene, 2);

        Assert.Equal(1, log.Lines.Count(l => l == "Ball.begin:Floor"));
        Assert.Equal(1, log.Lines.Count(l => l == "Ball.end:Floor"));
        int stays = log.Lines.Count(l => l == "Ball.stay:Floor");
        Assert.Equal(hearsStays, stays > 20);
        if (!hearsStays) Assert.Equal(0, stays);
        // A stay that is heard carries its points, handed over where they lie, as a copy would.
        Assert.Equal(hearsStays, counter.Points > 0);
        if (hearsStays) Assert.All(log.Copies.Where(c => c.Points.Count > 0), c => Assert.All(c.Points, p => Assert.Equal(0f, p.Y, 0.05f)));
    }

    [Theory]
    // what changes while the ball rests on the floor, whether stays were heard before and after it
    [InlineData("stay layers widened", false, true)]
    [InlineData("stay layers narrowed", true, false)]
    [InlineData("listener added to the collider's object", false, true)]
    [InlineData("listener added to the body's object", false, true)]
    [InlineData("listener removed", true, false)]
    public void A_change_of_who_listens_during_a_contact_is_heard_from_the_next_step(string change, bool staysBefore, bool staysAfter)
    {
        var scene = new Scene();
        using var world = PhysicsWorld.Install(scene);
        Box(scene, "Floor", new Vector3(0, -0.5f, 0), new Vector3(10, 1, 10), "Wall", trigger: false);
        var ball = scene.CreateObject("Ball");
        ball.Node.Position = new Vector3(0, 1.6f, 0);
        var shell = scene.CreateObject("Shell", ball.Node);
        shell.Node.LocalPosition = new Vector3(0, -1, 0);
        shell.AddComponent<SphereCollider>().radius = 0.5f;
        uint wall = 1u << Layers.NameToLayer("Wall");
        uint other = 1u << Layers.NameToLayer("Water");
        ContactCounter? counter = change switch
        {
            "stay layers widened" => shell.AddComponent<ContactCounter>(),
            "stay layers narrowed" or "listener removed" => shell.AddComponent<ContactCounter>(),
            _ => null,
        };
        if (counter != null) counter.ContactStayLayers = change == "stay layers widened" ? other : wall;
        // A component that hears no contact, added after: the object is looked over afresh.
        shell.AddComponent<EntersOnly>();
        ball.AddComponent<Body>().freezeRotation = true;
        Run(scene, 30);
        Assert.Equal(staysBefore, counter is { Stays: > 0 });

        int before = counter?.Stays ?? 0;
        switch (change)
        {
            case "stay layers widened": counter!.ContactStayLayers = other | wall; break;
            case "stay layers narrowed": counter!.ContactStayLayers = other; break;
            case "listener added to the collider's object": counter = shell.AddComponent<ContactCounter>(); break;
            case "listener added to the body's object": counter = ball.AddComponent<ContactCounter>(); break;
            case "listener removed": scene.Destroy(counter!); break;
        }
        Run(scene, 10);

        Assert.Equal(0.5f, shell.Node.Position.Y, 0.05f);
        Assert.Equal(staysAfter ? 10 : 0, counter!.Stays - before);
    }
}
