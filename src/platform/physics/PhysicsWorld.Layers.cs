namespace Platform.Physics;

// The layer matrix: which layers' colliders meet, for contacts and triggers alike.
public sealed partial class PhysicsWorld
{
    readonly uint[] layerMasks = new uint[32];

    /// <summary>Sets whether colliders of layers <paramref name="a"/> and <paramref name="b"/> meet
    /// (both contacts and triggers). All pairs meet by default.</summary>
    public void SetLayerCollision(int a, int b, bool collide)
    {
        if ((uint)a >= 32) throw new ArgumentOutOfRangeException(nameof(a), a, "Layers are 0..31.");
        if ((uint)b >= 32) throw new ArgumentOutOfRangeException(nameof(b), b, "Layers are 0..31.");
        if (LayersCollide(a, b) == collide) return;
        if (collide) { layerMasks[a] |= 1u << b; layerMasks[b] |= 1u << a; }
        else { layerMasks[a] &= ~(1u << b); layerMasks[b] &= ~(1u << a); }
        // Jitter keeps a contact it already has until the bodies part; fresh shapes drop such contacts now.
        foreach (var c in colliders) QueueRefresh(c);
    }

    /// <summary>Sets whether two named layers meet; see <see cref="SetLayerCollision(int,int,bool)"/>.</summary>
    public void SetLayerCollision(string a, string b, bool collide) => SetLayerCollision(LayerIndex(a), LayerIndex(b), collide);

    public bool LayersCollide(int a, int b) => (uint)a < 32 && (uint)b < 32 && (layerMasks[a] & (1u << b)) != 0;

    static int LayerIndex(string name)
    {
        int layer = Layers.NameToLayer(name);
        return layer >= 0 ? layer : throw new ArgumentException($"No layer is named '{name}'.", nameof(name));
    }
}
