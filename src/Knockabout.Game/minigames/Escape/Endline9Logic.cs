namespace Knockabout.Game.Minigames.Escape;

/// <summary>
/// The finish line at the top: the local player who crosses it has escaped, on every client. Its
/// wall stands open until this client's own escaped player has gone through, then closes behind
/// them; other players' copies passing by never close it on anyone.
/// </summary>
internal sealed class Endline9Logic : Component
{
    /// <summary>The gate behind the finish.</summary>
    public GameObject? wall;

    /// <inheritdoc />
    protected override void Start() => wall?.SetActive(false);

    /// <inheritdoc />
    protected override void OnTriggerEnter(Collider other)
    {
        if (other.GetComponentInParent<Character.Character>() is { IsMine: true, isPass: false } character)
            character.SendPass();
    }

    /// <inheritdoc />
    protected override void OnTriggerExit(Collider other)
    {
        if (other.GetComponentInParent<Character.Character>() is { IsMine: true, isPass: true })
            wall?.SetActive(true);
    }
}
