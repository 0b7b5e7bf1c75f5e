using Knockabout.Game.Minigames.RunChase;
using Knockabout.Networking;

namespace Knockabout.Game.Minigames.CatchHat;

/// <summary>
/// Catch the hat: a few hats are in play; a player without one steals it by striking a wearer in
/// front of him. The master keeps <see cref="MinPlayer"/> hats on the living and ends the round
/// once every living player wears one; when the time runs out, whoever wears a hat wins.
/// </summary>
internal sealed class CatchHatModeManager : ChaseModeManager<CatchHatModeManager>
{
    /// <summary>The effect index of the worn hat.</summary>
    public const int HatEffect = Character.Character.HatEffect;

    /// <summary>Seconds after a hat is gained or lost before its wearer may strike.</summary>
    public const float HatLockTime = 1.0f;

    /// <summary>Looks in front after a strike, a tenth of a second apart.</summary>
    public const int ChecksPerStrike = 3;

    /// <summary>Only a started flag: <see cref="BomberState.NewTurn"/> from the first running frame on.</summary>
    public BomberState bombState = BomberState.None;

    /// <summary>Characters in the scene when the round started.</summary>
    public int PlyerThisGame;

    /// <summary>Hats kept in play.</summary>
    public int MinPlayer = 1;

    /// <summary>The local character wears a hat.</summary>
    public bool IOwnHat;

    private readonly List<Character.Character> _others = new();

    /// <inheritdoc />
    public override int EffectId => HatEffect;

    /// <inheritdoc />
    protected override float LockTime => HatLockTime;

    /// <inheritdoc />
    public override ModeDefinition Definition => ModeCatalog.Of<CatchHatModeDefinition>();

    /// <inheritdoc />
    protected override RoundModeWindow? Window => CatchHatModeWindow.mInstance;

    /// <summary>The round state in the room.</summary>
    public CatchHatGameState CurState { get => CatchHatMode.ModeState; set => CatchHatMode.ModeState = value; }

    /// <inheritdoc />
    protected override void ModeUpdate() => UpdateHatState();

    /// <inheritdoc />
    protected override void AfterGameState()
    {
        UpdateHat();
        UpdateAttackCD();
    }

    /// <summary>Hats kept in play in a round of <paramref name="characters"/> players.</summary>
    public static int HatsFor(int characters) => characters < 5 ? 1 : Math.Min(4, characters / 4);

    /// <summary>True while <paramref name="character"/> wears a hat (on this client's copy).</summary>
    public static bool OwnHat(Character.Character character) =>
        character.gameEffect.Length > HatEffect && character.gameEffect[HatEffect] is { ActiveSelf: true };

    /// <summary>Every client: fixes the hat count on the first running frame; the master tops the hats up every running frame.</summary>
    public void UpdateHatState()
    {
        if (CurState != CatchHatGameState.RoundRunning)
            return;
        if (bombState == BomberState.None)
        {
            PlyerThisGame = Character.Character.Characters.Count;
            MinPlayer = HatsFor(PlyerThisGame);
            bombState = BomberState.NewTurn;
        }
        if (Net.IsMasterClient)
            DeliverHat();
    }

    /// <summary>
    /// The master: puts hats on living players until <see cref="MinPlayer"/> of the living wear
    /// one, counting the hats it sent that have not come back yet; ends the round once every
    /// living player wears one.
    /// </summary>
    public void DeliverHat()
    {
        var wearers = 0;
        _others.Clear();
        foreach (var c in Character.Character.Characters)
        {
            if (!IsAlive(c))
                continue;
            if (c.statusProcessor?.EffectOn(HatEffect) == true)
                wearers++;
            else
                _others.Add(c);
        }
        for (var k = MinPlayer - wearers; k > 0 && _others.Count > 0; k--)
        {
            var i = GameUtil.random.Next(_others.Count);
            var target = _others[i];
            _others.RemoveAt(i);
            HandOut(target);
        }
        if (_others.Count == 0 && CurState != CatchHatGameState.RoundOver)
            CurState = CatchHatGameState.RoundOver;
    }

    /// <summary>Every client: a hat gained or lost locks the local player's strike for a second.</summary>
    public void UpdateHat()
    {
        if (LocalCharacter is not { } local)
            return;
        var own = OwnHat(local);
        if (own == IOwnHat)
            return;
        LockTimer = HatLockTime;
        IOwnHat = own;
    }

    /// <summary>Lowers the cooldown and the lock.</summary>
    public void UpdateAttackCD()
    {
        CountDown(ref AttackerTimer);
        CountDown(ref LockTimer);
    }

    /// <summary>The local strike reached a wearer: ask the master for the hat.</summary>
    public void PassHat(Character.Character target)
    {
        if (LocalCharacter?.netViewProcessor is { } view)
            view.RPC(nameof(StatusProcessor.RPC_Strike), RpcTarget.MasterClient, target.ID);
    }

    /// <inheritdoc />
    protected override bool HasWon(Character.Character? local) =>
        local is not null && local.characterState != CharacterState.Dead && !local.inputProcessor.IsDead && OwnHat(local);

    /// <inheritdoc />
    protected override LossReason RoundEndLoss => LossReason.NoHat;

    /// <inheritdoc />
    protected override void ScheduleChecks()
    {
        if (IOwnHat)
            return;
        for (var i = 1; i <= ChecksPerStrike; i++)
            Invoke(nameof(CheckDetect), 0.1f * i);
    }

    /// <inheritdoc />
    protected override bool MayClaim(Character.Character local) => !IOwnHat;

    /// <inheritdoc />
    protected override bool IsQuarry(Character.Character other) => OwnHat(other);

    /// <inheritdoc />
    protected override void Claim(Character.Character target) => PassHat(target);

    /// <inheritdoc />
    protected override bool StrikeMoves(Character.Character striker, Character.Character target) =>
        !striker.statusProcessor!.EffectOn(HatEffect) && target.statusProcessor!.EffectOn(HatEffect);
}
