namespace Knockabout.Game.Scene;

/// <summary>Scrolls the texture of an interface image's material, for moving backgrounds.</summary>
internal sealed class CommonUVAnimation : Component
{
    /// <summary>The material whose main texture scrolls; the image's material when left empty.</summary>
    public Material? material;

    /// <summary>Offset gathered so far; it grows without bound and the texture repeats.</summary>
    public float deltX;

    /// <summary>Offset gathered so far on the other axis.</summary>
    public float deltY;

    /// <summary>Offset change per second.</summary>
    public float SpeedX = 1f;

    /// <summary>Offset change per second on the other axis.</summary>
    public float SpeedY = 1f;

    protected override void Start() => material ??= GetComponent<Image>()?.Material;

    protected override void Update()
    {
        if (material is null)
            return;
        var dt = Time.DeltaTime;
        deltX += SpeedX * dt;
        deltY += SpeedY * dt;
        material.SetTextureOffset(Material.MainTextureName, new Vector2(deltX, deltY));
    }
}
