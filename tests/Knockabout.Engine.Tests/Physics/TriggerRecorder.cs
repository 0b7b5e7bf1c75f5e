namespace Knockabout.Engine.Tests.Physics;

/// <summary>Writes every trigger callback it hears into a shared log as "who:Kind:other".</summary>
internal sealed class TriggerRecorder : Component
{
    public List<string> Log { get; set; } = new();

    protected override void OnTriggerEnter(Collider other) => Log.Add($"{Name}:Enter:{other.Name}");
    protected override void OnTriggerStay(Collider other) => Log.Add($"{Name}:Stay:{other.Name}");
    protected override void OnTriggerExit(Collider other) => Log.Add($"{Name}:Exit:{other.Name}");
}
