namespace Knockabout.Game.Minigames.TugofWar;

/// <summary>
/// One world's tap circles: a circle that goes is hidden and shown again as a later one, so a
/// round builds a handful instead of one every 0.4-0.8 s. A circle that goes is scored at the
/// end of its frame, when a destroyed one used to be, and its sound plays from one source.
/// </summary>
internal sealed class TugofWarCirclePool
{
    private readonly World _world;
    private readonly Stack<CirclePrefabItem> _free = new();
    private readonly List<CirclePrefabItem> _going = new();
    private readonly List<CirclePrefabItem> _settling = new();
    private readonly Action _settle;
    private AudioSource? _sound;

    /// <summary>A pool for the current world; it settles going circles at the end of every frame.</summary>
    public TugofWarCirclePool()
    {
        _world = World.Current;
        _settle = Settle;
        _world.AddFrameStep(FramePhase.EndOfFrame, _settle);
    }

    /// <summary>Circles ever built for this world.</summary>
    public int Built { get; private set; }

    /// <summary>Hidden circles waiting to be shown again.</summary>
    public int Free => _free.Count;

    /// <summary>A circle under <paramref name="parent"/> named <paramref name="name"/>: a hidden one shown again, or a new one from <paramref name="prefab"/>.</summary>
    public CirclePrefabItem? Take(Prefab prefab, Transform parent, string name)
    {
        while (_free.Count > 0)
        {
            var item = _free.Pop();
            if (item.IsDestroyed)
                continue;
            item.Name = name;
            item.Transform.SetParent(parent, false);
            item.ShowAgain();
            return item;
        }
        var made = Component.Instantiate(prefab, parent);
        made.Name = name;
        if (made.GetComponent<CirclePrefabItem>() is not { } fresh)
            return null;
        fresh.Pool = this;
        Built++;
        return fresh;
    }

    /// <summary>The circle was tapped or ran out; it is scored and hidden at the end of this frame.</summary>
    public void Going(CirclePrefabItem item) => _going.Add(item);

    /// <summary>Plays a circle's sound at <paramref name="position"/> from the pool's one source.</summary>
    public void Play(AudioClip? clip, Vector3 position)
    {
        if (clip is null)
            return;
        if (_sound is null || _sound.IsDestroyed)
            _sound = new GameObject("Circle sound").AddComponent<AudioSource>();
        if (float.IsFinite(position.X) && float.IsFinite(position.Y) && float.IsFinite(position.Z))
            _sound.Transform.Position = position;
        _sound.PlayOneShot(clip);
    }

    /// <summary>Stops settling circles; the world's objects go with the scene.</summary>
    public void Close()
    {
        _world.RemoveFrameStep(FramePhase.EndOfFrame, _settle);
        _going.Clear();
        _free.Clear();
    }

    // In the order they went, as the destroyed ones were.
    private void Settle()
    {
        if (_going.Count == 0)
            return;
        _settling.AddRange(_going);
        _going.Clear();
        foreach (var item in _settling)
            if (item.Settle() && !item.IsDestroyed)
                _free.Push(item);
        _settling.Clear();
    }
}
