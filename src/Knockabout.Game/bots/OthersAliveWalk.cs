namespace Knockabout.Game.Bots;

/// <summary>
/// The other living characters of a bot's scene, for <c>foreach</c>. PERF: a struct walk over the list, so
/// the brains that look at everyone every frame allocate nothing.
/// </summary>
internal readonly struct OthersAliveWalk
{
    private readonly Character.Character? _me;
    private readonly List<Character.Character> _all;

    internal OthersAliveWalk(Character.Character? me, List<Character.Character> all)
    {
        _me = me;
        _all = all;
    }

    /// <summary>Starts the walk.</summary>
    public Enumerator GetEnumerator() => new(_me, _all);

    /// <summary>Steps through the characters that are not the bot's own, not destroyed and not dead.</summary>
    public struct Enumerator
    {
        private readonly Character.Character? _me;
        private readonly List<Character.Character> _all;
        private int _index;

        internal Enumerator(Character.Character? me, List<Character.Character> all)
        {
            _me = me;
            _all = all;
            _index = -1;
        }

        /// <summary>The character reached.</summary>
        public readonly Character.Character Current => _all[_index];

        /// <summary>Moves to the next living other character; false at the end.</summary>
        public bool MoveNext()
        {
            while (++_index < _all.Count)
            {
                var c = _all[_index];
                if (c != _me && !c.IsDestroyed && c.characterState != CharacterState.Dead)
                    return true;
            }
            return false;
        }
    }
}
