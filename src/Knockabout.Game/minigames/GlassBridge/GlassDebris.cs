namespace Knockabout.Game.Minigames.GlassBridge;

/// <summary>
/// The shards of a normal pane, hidden until the pane breaks: then the pre-cut pieces fly apart
/// under a burst from just above the pane, tumble into the void and vanish after five seconds.
/// </summary>
internal sealed class GlassDebris : Component
{
    /// <summary>Resource path of the shards asset.</summary>
    public const string PrefabPath = "Prefabs/GlassDebrisItem";

    /// <summary>Seconds the shards last.</summary>
    public const float Lifetime = 5f;

    /// <summary>Strength of the burst.</summary>
    public const float ExplosionForce = 300f;

    /// <summary>The burst acts over one step of this length, whatever the frame rate.</summary>
    public const float BurstTime = 0.02f;

    /// <summary>Reach of the burst.</summary>
    public const float ExplosionRadius = 2f;

    /// <summary>The whole-pane look, hidden from the start.</summary>
    public MeshRenderer? meshRenderer;

    /// <summary>The pre-cut pieces, each a convex shard.</summary>
    public List<GameObject> fragments = new();

    /// <summary>True once the pane has shattered.</summary>
    public bool IsBroken { get; private set; }

    /// <inheritdoc />
    protected override void Start()
    {
        // A pane that broke in the frame the shards were made (a late joiner's first look) keeps them flying.
        if (IsBroken)
            return;
        if (meshRenderer is not null)
            meshRenderer.Enabled = false;
        foreach (var f in fragments)
            f.SetActive(false);
    }

    /// <summary>Shatters: every piece gets a body and flies from the burst; all is gone after <see cref="Lifetime"/>.</summary>
    public void Break()
    {
        if (IsBroken)
            return;
        IsBroken = true;
        if (meshRenderer is not null)
            meshRenderer.Enabled = false;
        var centre = Transform.Position + new Vector3(0f, 0.5f, 0f);
        var spin = new System.Random(fragments.Count * 31 + (int)(centre.Z * 10f));
        foreach (var f in fragments)
        {
            f.SetActive(true);
            var body = f.GetComponent<Rigidbody>() ?? f.AddComponent<Rigidbody>();
            body.AddExplosionForce(ExplosionForce * BurstTime, centre, ExplosionRadius, 0f, ForceMode.Impulse);
            body.AngularVelocity = new Vector3((float)spin.NextDouble() * 8f - 4f, (float)spin.NextDouble() * 8f - 4f, (float)spin.NextDouble() * 8f - 4f);
        }
        Invoke(nameof(DelayDestroy), Lifetime);
    }

    /// <summary>Removes the pieces and the debris object.</summary>
    public void DelayDestroy()
    {
        foreach (var f in fragments)
            if (!f.IsDestroyed)
                Destroy(f);
        fragments.Clear();
        Destroy(GameObject);
    }
}
