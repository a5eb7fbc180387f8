using System.Numerics;
using System.Runtime.InteropServices;
using Platform.Core;

namespace Platform.Physics;

// The step's notifications: this step's pairs against the last step's, and every listening component
// on both sides called.
public sealed partial class PhysicsWorld
{
    readonly List<Component> recipients = new();
    readonly Contact contact = new();

    enum Kind { Begin, Stay, End, Enter, Exit }

    void Dispatch(List<Pair> beforeList, List<Pair> nowList, bool trigger)
    {
        // Callbacks cannot change these lists: only Step writes them.
        var before = CollectionsMarshal.AsSpan(beforeList);
        var now = CollectionsMarshal.AsSpan(nowList);
        int i = 0, j = 0;
        while (i < before.Length || j < now.Length)
        {
            if (i < before.Length && before[i].Dropped) { i++; continue; }
            int cmp = i >= before.Length ? 1 : j >= now.Length ? -1 : Compare(before[i], now[j]);
            if (cmp < 0)
            {
                Deliver(trigger ? Kind.Exit : Kind.End, ref before[i]);
                i++;
                continue;
            }
            ref var p = ref now[j];
            j++;
            if (cmp == 0) i++;
            if (!InWorld(p.A) || !InWorld(p.B))
            {
                // One side left the world during this dispatch: a pair that is only beginning never
                // existed for anyone; an old one ends at the next step.
                if (cmp > 0) p.Dropped = true;
                continue;
            }
            if (cmp > 0) Deliver(trigger ? Kind.Enter : Kind.Begin, ref p);
            else if (!trigger) Deliver(Kind.Stay, ref p);
        }
    }

    bool InWorld(Collider c) => c.World == this && c.Shape != null;

    void Deliver(Kind kind, ref Pair p)
    {
        Send(kind, p.A, p.BodyA, p.B, p.BodyB, -p.Normal, in p);
        Send(kind, p.B, p.BodyB, p.A, p.BodyA, p.Normal, in p);
    }

    void Send(Kind kind, Collider self, Body? selfBody, Collider other, Body? otherBody, Vector3 normal, in Pair p)
    {
        var hearing = HearingOf(kind);
        var own = self.SceneObject;
        var bodyObject = selfBody?.SceneObject;
        if (bodyObject == own) bodyObject = null;
        // Most sides of a crowd's contacts have no one listening: the objects' summaries say so.
        bool ownHears = (own.Heard & hearing) != 0;
        bool bodyHears = bodyObject != null && (bodyObject.Heard & hearing) != 0;
        if (!ownHears && !bodyHears) return;
        uint layerBit = uint.MaxValue;
        if (kind == Kind.Stay)
        {
            // What a stay says is only heard by components that listen for the other side's layer.
            layerBit = 1u << (other.SceneObject.Layer & 31);
            ownHears &= (own.HeardStayLayers & layerBit) != 0;
            bodyHears &= bodyObject != null && (bodyObject.HeardStayLayers & layerBit) != 0;
            if (!ownHears && !bodyHears) return;
        }
        // A copy: a callback may add or remove components.
        recipients.Clear();
        if (ownHears) AddRecipients(own, hearing, layerBit);
        if (bodyHears) AddRecipients(bodyObject!, hearing, layerBit);
        if (recipients.Count == 0) return;
        if (kind is Kind.Begin or Kind.Stay or Kind.End)
        {
            contact.ThisCollider = self;
            contact.Collider = other;
            contact.Body = otherBody;
            contact.Normal = normal;
            contact.ShowPoints(pointPool, p.PointStart, kind == Kind.End ? 0 : p.PointCount);
        }
        for (int k = 0; k < recipients.Count; k++)
        {
            var c = recipients[k];
            if (!c.IsActiveAndEnabled) continue;
            if (!scene.CatchCallbackErrors) { Call(c, kind, other); continue; }
            try { Call(c, kind, other); }
            // A pair in contact is told on every step, so the component is switched off.
            catch (Exception e) { scene.ReportCallbackError($"{c} failed in On{(kind is Kind.Enter or Kind.Exit ? "Trigger" : "Contact")}{kind}", e, c, switchOff: true); }
        }
        recipients.Clear();
    }

    static Hearing HearingOf(Kind kind) => kind switch
    {
        Kind.Begin => Hearing.ContactBegin,
        Kind.Stay => Hearing.ContactStay,
        Kind.End => Hearing.ContactEnd,
        Kind.Enter => Hearing.TriggerEnter,
        _ => Hearing.TriggerExit,
    };

    void AddRecipients(SceneObject o, Hearing hearing, uint layerBit)
    {
        var comps = o.ComponentList;
        for (int k = 0; k < comps.Count; k++)
        {
            var c = comps[k];
            if ((c.Hears & hearing) != 0 && (c.ContactStayLayers & layerBit) != 0 && c.IsActiveAndEnabled) recipients.Add(c);
        }
    }

    void Call(Component c, Kind kind, Collider other)
    {
        switch (kind)
        {
            case Kind.Begin: c.OnContactBegin(contact); break;
            case Kind.Stay: c.OnContactStay(contact); break;
            case Kind.End: c.OnContactEnd(contact); break;
            case Kind.Enter: c.OnTriggerEnter(other); break;
            case Kind.Exit: c.OnTriggerExit(other); break;
        }
    }
}
