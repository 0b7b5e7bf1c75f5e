namespace Knockabout.Game.AI;

/// <summary>
/// Draws a flat sector (a pie slice) in front of its object and tests, until it first succeeds,
/// whether <see cref="attacked"/> stands in a 60° cone within 4 units in front of it.
/// </summary>
internal sealed class SectorDetect : Component
{
    /// <summary>Rim points of the drawn sector.</summary>
    public const int RimPoints = 100;

    /// <summary>The transform tested.</summary>
    public Transform? attacked;

    /// <summary>Still testing.</summary>
    public bool needDetecting = true;

    private MeshRenderer? _renderer;

    /// <inheritdoc />
    protected override void Start()
    {
        _renderer = GetComponent<MeshRenderer>();
        ToDrawSectorSolid(Transform, Vector3.Zero, 45f, 40f);
    }

    /// <inheritdoc />
    protected override void Update()
    {
        if (needDetecting && Detect())
            needDetecting = false;
    }

    /// <summary>Whether the target stands in the cone in front.</summary>
    public bool Detect() => attacked is not null && UmbrellaAttact(Transform, attacked, 60f, 4f);

    /// <summary>Cone test without a line of sight.</summary>
    public bool UmbrellaAttact(Transform attacker, Transform attacked, float angle, float radius) =>
        Killer.InCone(attacker.Position, attacker.Forward, attacked.Position, angle, radius);

    /// <summary>Builds the sector's vertices: the centre, then the rim, and hands them to <see cref="CreateMesh"/>.</summary>
    public void ToDrawSectorSolid(Transform t, Vector3 center, float angle, float radius)
    {
        var vertices = new List<Vector3>(RimPoints + 1) { center };
        var forward = t.Forward;
        for (var i = -1; i < RimPoints - 1; i++)
        {
            var degrees = angle / RimPoints * i - angle / 2f;
            var turn = Quaternion.CreateFromAxisAngle(Vector3.UnitY, degrees * MathF.PI / 180f);
            vertices.Add(center + Vector3.Transform(forward, turn) * radius);
        }
        CreateMesh(vertices);
    }

    /// <summary>A triangle fan around the first vertex, given to the object's renderer.</summary>
    public Mesh CreateMesh(List<Vector3> vertices)
    {
        var indices = new List<int>(Math.Max(0, vertices.Count * 3 - 6));
        for (var k = 0; k + 2 < vertices.Count; k++)
        {
            indices.Add(0);
            indices.Add(k + 1);
            indices.Add(k + 2);
        }
        var mesh = new Mesh(vertices, indices);
        if (_renderer is not null)
            _renderer.Mesh = mesh;
        return mesh;
    }
}
