using Knockabout.Networking;

namespace Knockabout.Game.Character;

/// <summary>
/// The character's second component: equips the skin and receives the effect RPCs sent on the
/// character's view. It streams nothing of its own.
/// </summary>
public sealed class StatusProcessor : Component, INetObservable
{
    /// <summary>Name of the effect switch on the wire.</summary>
    public const string EffectSwitchRpc = nameof(RPC_EffectSwitch);

    /// <summary>The character it serves.</summary>
    public Character? character;

    // Switches this client sent and has not yet seen come back, per effect, with the last one sent.
    private int[] _pending = [];
    private bool[] _sent = [];

    /// <inheritdoc />
    public void OnSerializeView(NetStream stream, NetMessageInfo info) { }

    /// <summary>Puts the skin asset at <see cref="Character.SkinFolder"/> + <paramref name="Path"/> under the skin root; a missing asset changes nothing.</summary>
    public void EquipSkin(string Path)
    {
        if (character is null || Resources.Load<Prefab>(Character.SkinFolder + Path) is not { } skin)
            return;
        var animator = character.animator;
        animator?.GameObject.SetActive(false);
        if (animator is not null)
        {
            animator.Enabled = false;
            animator.StartPlayback();
        }
        GameObject.Instantiate(skin, character.SkinRoot);
        if (animator is not null)
        {
            animator.Enabled = true;
            animator.GameObject.SetActive(true);
        }
    }

    /// <summary>Switches the flash light on this client only.</summary>
    public void SwitchFlashLight(bool Target) => character?.FlashLight?.SetActive(Target);

    /// <summary>Marks the character dead; only the owner's copy turns that into the Dead state.</summary>
    /// <remarks>Kills come from the master's killers, through the victim's view, or from the owner's own judgement.</remarks>
    [NetRpc(RpcFrom.OwnerOrMaster, Relayed = true)]
    public void RPC_PlayerDead()
    {
        if (character is null)
            return;
        character.inputProcessor.isDead = true;
    }

    /// <summary>Shows or hides one of the character's game effects; an index outside the list is ignored.</summary>
    /// <remarks>
    /// The master hands effects out; the owner may only set off its own bomb (the carried bomb off,
    /// the blast on), never put on a hat or a bomb of its own accord.
    /// </remarks>
    [NetRpc(RpcFrom.OwnerOrMaster, Relayed = true)]
    public void RPC_EffectSwitch(int Id, bool Switch, NetMessageInfo info)
    {
        if (character is null || Id < 0 || Id >= character.gameEffect.Length)
            return;
        if (info.Sender is { IsLocal: true })
            Echoed(Id);
        if (info.Sender is not { IsMasterClient: true } && !OwnerMaySwitch(Id, Switch))
            return;
        character.gameEffect[Id]?.SetActive(Switch);
    }

    /// <summary>
    /// Sends an effect switch to every client. The effect changes here only with the server's
    /// echo, so until then <see cref="EffectOn"/> answers with what was sent.
    /// </summary>
    public void SendEffectSwitch(int Id, bool Switch)
    {
        if (character?.netViewProcessor is not { } view || !Expect(Id, Switch))
            return;
        view.RPC(EffectSwitchRpc, RpcTarget.All, Id, Switch);
    }

    /// <summary>Whether effect <paramref name="Id"/> is on, counting this client's switches still on their way.</summary>
    public bool EffectOn(int Id)
    {
        if (character is null || Id < 0 || Id >= character.gameEffect.Length)
            return false;
        if (Id < _pending.Length && _pending[Id] > 0)
            return _sent[Id];
        return character.gameEffect[Id] is { ActiveSelf: true };
    }

    /// <summary>
    /// The master confirms a strike on this character by <paramref name="striker"/>: one message
    /// to every client sets effect <paramref name="Id"/> on both (the bomb moves to this one, or
    /// the hat to the striker) and sounds the blow.
    /// </summary>
    public void SendStruck(Character striker, int Id, bool strikerOn, bool targetOn)
    {
        if (character?.netViewProcessor is not { } view || striker.statusProcessor is not { } other)
            return;
        if (!other.Expect(Id, strikerOn) || !Expect(Id, targetOn))
            return;
        view.RPC(nameof(RPC_Struck), RpcTarget.All, striker.ID, Id, strikerOn, targetOn);
    }

    /// <summary>A strike the master confirmed: both characters' effect changes and the blow sounds.</summary>
    [NetRpc(RpcFrom.Master, Relayed = true)]
    public void RPC_Struck(int strikerId, int Id, bool strikerOn, bool targetOn, NetMessageInfo info)
    {
        if (character is null || info.Sender is not { } sender || Id < 0 || Id >= character.gameEffect.Length)
            return;
        Character? striker = null;
        foreach (var c in Character.Characters)
            if (c.ID == strikerId && c != character && !c.IsDestroyed)
                striker = c;
        if (sender.IsLocal)
        {
            Echoed(Id);
            striker?.statusProcessor?.Echoed(Id);
        }
        // A striker who has left takes nothing with him; the target's side still holds.
        if (striker is not null && Id < striker.gameEffect.Length)
            striker.gameEffect[Id]?.SetActive(strikerOn);
        character.gameEffect[Id]?.SetActive(targetOn);
        if (striker is not null)
            StrikeJudge.Current?.OnStruck(character, striker);
    }

    /// <summary>
    /// A strike by this character's owner: with target 0 the swing every client shows; with a
    /// target's actor number, sent to the master only, the owner's claim that its strike reached it.
    /// </summary>
    [NetRpc(RpcFrom.Owner)]
    public void RPC_Strike(int targetId)
    {
        if (character is null)
            return;
        if (targetId != 0)
        {
            // A claim of what the strike reached: the master's to judge.
            if (Net.IsMasterClient)
                StrikeJudge.Current?.JudgeStrike(character, targetId);
            return;
        }
        // The owner's punch already played when it pressed the button.
        if (!character.IsMine)
            character.animatorProcessor.Attack();
        StrikeJudge.Current?.OnSwing(character);
    }

    /// <summary>The colour grid's deal of tiles to colours; taken only from the master.</summary>
    /// <remarks>The grid's messages come from the master on its own character's view; anyone else could wipe everyone's floor.</remarks>
    [NetRpc(RpcFrom.Master)]
    public void RPC_AssignColor(int[] red, int[] blue, int[] green, int[] yellow)
    {
        if (red is null || blue is null || green is null || yellow is null)
            return;
        (RoundModeManager.Current as IColorGridRound)?.RPC_AssignColor([.. red], [.. blue], [.. green], [.. yellow]);
    }

    /// <summary>The colour grid's announcement; taken only from the master.</summary>
    [NetRpc(RpcFrom.Master)]
    public void RPC_ChangeColor(int ColorName) => (RoundModeManager.Current as IColorGridRound)?.RPC_ChangeColor(ColorName);

    /// <summary>The colour grid's removal; taken only from the master.</summary>
    [NetRpc(RpcFrom.Master)]
    public void RPC_SetColor(int color) => (RoundModeManager.Current as IColorGridRound)?.RPC_SetColor(color);

    // Notes a switch sent from here, until its echo; false for an index outside the list.
    private bool Expect(int Id, bool on)
    {
        if (character is null || Id < 0 || Id >= character.gameEffect.Length)
            return false;
        if (_pending.Length != character.gameEffect.Length)
        {
            _pending = new int[character.gameEffect.Length];
            _sent = new bool[character.gameEffect.Length];
        }
        _pending[Id]++;
        _sent[Id] = on;
        return true;
    }

    private void Echoed(int Id)
    {
        if (Id < _pending.Length && _pending[Id] > 0)
            _pending[Id]--;
    }

    // What an owner sends of its own effects: its bomb going off, nothing else.
    private static bool OwnerMaySwitch(int Id, bool on) =>
        (Id == Character.BombEffect && !on) || (Id == Character.ExplosionEffect && on);
}
