using System.Globalization;
using Knockabout.Networking;

namespace Knockabout.Game.Minigames.MoveGrid;

/// <summary>
/// The moving colour grid: the shared round lifecycle, plus the tile colours. At the start the
/// master deals 16 tiles to each of four colours; every 5 seconds it announces a colour, counts
/// 3, 2, 1, and every client drops the other tiles for 2 seconds. Each client judges its own fall.
/// The master's cycle values are kept on every client from what it sends, so a new master
/// carries the cycle on where the old one left it.
/// </summary>
internal sealed class MoveGridManage : RoundModeManager<MoveGridManage>, IColorGridRound
{
    /// <summary>Tiles dealt to each colour.</summary>
    public const int TilesPerColor = 16;
    /// <summary>Seconds of one colour cycle.</summary>
    public const float CycleTime = 5f;
    /// <summary>Seconds into a cycle when the colour is announced.</summary>
    public const float AnnounceTime = 2f;

    /// <summary>Latest a call may come after its moment (a master that just took over) and still be made.</summary>
    public const float LateCallLimit = 0.5f;
    /// <summary>Seconds the other tiles stay away.</summary>
    public const float RemovalTime = 2f;
    /// <summary>Seconds the announcement takes to turn the colour.</summary>
    public const float ColorTweenTime = 3f;

    /// <summary>Resource paths of the four tile materials, by colour number 1 to 4.</summary>
    public static readonly string[] MaterialPaths = ["Materials/map9Color1", "Materials/map9Color3", "Materials/map9Color4", "Materials/map9Color2"];

    /// <summary>The scene's manager, or null (the name the rest of the game uses).</summary>
    public static MoveGridManage? mInstance => Instance;

    /// <summary>A local character below this height has fallen and is out.</summary>
    public float deathHeight = 8.2f;
    /// <summary>The enclosure round the start, removed when the round runs.</summary>
    public GameObject? startBoxObj;
    /// <summary>Parent of every tile.</summary>
    public Transform? cube;
    /// <summary>The master's pool of tiles not yet given a colour.</summary>
    public List<Transform> grid = new();
    /// <summary>The announcement: shows the count and takes the announced colour.</summary>
    public Text? colorTimeText;
    /// <summary>The announced colour's name, under the count.</summary>
    public Text? colorNameText;
    /// <summary>Removed by the first announcement.</summary>
    public GameObject? wall;
    /// <summary>The local character's network view, which sends the colour messages.</summary>
    public NetView? gridNetView;
    /// <summary>The last count read from "f" on a client that is not the master.</summary>
    public int moveGridRoundTime;
    /// <summary>The colour number of the current cycle.</summary>
    public int color;
    /// <summary>Seconds into the current cycle.</summary>
    public float colorTime;
    /// <summary>Time gathered towards the next count.</summary>
    public float roundStartCountdownTimer2;
    /// <summary>The next count to publish.</summary>
    public int colorRound = 3;
    /// <summary>The announcement colour of each colour number.</summary>
    public Color changeColor1 = new(0.92f, 0.2f, 0.24f);
    public Color changeColor2 = new(0.16f, 0.43f, 0.92f);
    public Color changeColor3 = new(0.2f, 0.75f, 0.31f);
    public Color changeColor4 = new(0.98f, 0.82f, 0.16f);
    /// <summary>Once-per-cycle flags: colour drawn, announcement sent.</summary>
    public int colorNum, doColorNum;
    /// <summary>Indices into <see cref="realCube"/> of each colour's tiles.</summary>
    public List<int> red = new(), blue = new(), green = new(), yellow = new();
    /// <summary>Every transform below <see cref="cube"/>, in hierarchy order: the index space every client shares.</summary>
    public List<Transform> realCube = new();
    /// <summary>The colour this client last heard announced (0 before any).</summary>
    public int announcedColor;
    /// <summary>How many calls this client has heard this round.</summary>
    public int announcements;
    /// <summary>The colour whose tiles stay in the removal under way (0 while every tile stands).</summary>
    public int removalColor;
    /// <summary>Plays the mode's cues; tile sounds come from the grid.</summary>
    public AudioSource? gridAudioSource;
    public AudioClip? audioClipAnnounce, audioClipTick, audioClipDrop, audioClipBack;

    private int _shownCount;

    // The colour cycle this client last saw, and the one whose colour was last called.
    private int _cycle = -1;
    private int _calledIn = -1;

    // When the dropped floor comes back, on the shared clock.
    private double? _returnAt;

    // The frame in which this client last heard a colour called.
    private int _calledOnFrame = -1;

    /// <summary>The round state in the room.</summary>
    public MoveGridState CurState { get => MoveGridMode.ModeState; set => MoveGridMode.ModeState = value; }

    /// <inheritdoc />
    public override Vector2 SpawnSpread => new(8f, 6f);
    /// <inheritdoc />
    public override ModeDefinition Definition => ModeCatalog.Of<MoveGridModeDefinition>();

    /// <inheritdoc />
    protected override RoundModeWindow? Window => MoveGridModeWindow.mInstance;
    /// <inheritdoc />
    protected override bool HasWon(Character.Character? local) => local is not null && local.characterState != CharacterState.Dead && !local.inputProcessor.IsDead;
    /// <inheritdoc />
    protected override bool MarksLosersDead => false;
    /// <inheritdoc />
    protected override bool ShowsOnlyWins => true;

    /// <summary>The tile lists by colour number 1 to 4, or null for another number.</summary>
    public List<int>? ListOf(int colorNumber) => colorNumber switch { 1 => red, 2 => blue, 3 => green, 4 => yellow, _ => null };

    /// <inheritdoc />
    protected override void Awake()
    {
        waitingRoomCenter = new Vector3(0f, 0.95f, -100.04f);
        arenaStartLine = new Vector3(-0.48f, 14.6f, -39.09f);
        base.Awake();
    }

    /// <summary>Creates the local character, then readies the grid.</summary>
    public override void InitPlayer()
    {
        base.InitPlayer();
        InitGrid();
    }

    /// <summary>Clears the announcement and fills the master's pool with the tiles.</summary>
    public void InitGrid()
    {
        SetAnnouncement("");
        grid.Clear();
        if (cube is not null)
            grid.AddRange(cube.Children);
    }

    /// <inheritdoc />
    protected override void ModeUpdate()
    {
        // Whoever shows the grid must have it: the master is not the only one who may switch it on.
        if (CurState is MoveGridState.RoundStartCountdown or MoveGridState.RoundRunning && cube is { GameObject.ActiveSelf: false })
            cube.GameObject.SetActive(true);
        if (_returnAt is { } returnAt && RoundClock.Now >= returnAt)
        {
            _returnAt = null;
            SetTrue();
        }
        if (CurState != MoveGridState.RoundRunning)
            return;
        if (!Net.IsMasterClient)
        {
            // Where the master's cycle stands on the shared clock, so a new master picks it up.
            _cycle = CycleAt(RoundClock.RoundElapsed() ?? 0);
            var count = MoveGridMode.MoveGridRoundTime;
            if (count != moveGridRoundTime && count > 0)
            {
                colorRound = count - 1;
                roundStartCountdownTimer2 = 0f;
            }
            moveGridRoundTime = count;
            SetAnnouncement(count > 0 ? count.ToString(CultureInfo.InvariantCulture) : "");
        }
        if (startBoxObj is { ActiveSelf: true })
            startBoxObj.SetActive(false);
        var shown = colorTimeText?.Value ?? "";
        var n = shown.Length > 0 ? shown[0] - '0' : 0;
        if (n != _shownCount && n > 0)
            PlayCue(audioClipTick);
        _shownCount = n;
    }

    /// <inheritdoc />
    protected override void LocalDeathCheck()
    {
        if (CurState == MoveGridState.RoundRunning)
            CheckLocalCharacterIsDead();
    }

    /// <summary>
    /// The master's colour cycle while the round runs, on the shared clock from the round's start:
    /// every 5 s a colour is drawn, called 2 s in with a 3-2-1 count ("f"), and at the cycle's end
    /// every other tile drops. A new master goes on in the same cycle: it heard the call, so it
    /// drops the right colour; a drop whose moment a stalled master missed is not made late.
    /// </summary>
    protected override void RoundRunningStep()
    {
        var elapsed = RoundClock.RoundElapsed() ?? 0;
        var cycle = CycleAt(elapsed);
        var into = elapsed - cycle * (double)CycleTime;
        colorTime = (float)into;
        roundStartCountdownTimer2 = (float)(into - Math.Floor(into));
        if (cycle != _cycle)
        {
            if (cycle == _cycle + 1 && _calledIn == _cycle && into < RemovalTime)
                Drop();
            _cycle = cycle;
            colorNum = 0;
            doColorNum = 0;
            colorRound = 3;
        }
        if (colorNum <= 0)
        {
            color = GameUtil.random.Next(1, 5);
            colorNum++;
        }
        if (into < AnnounceTime)
            return;
        // A new master that heard this cycle's call from the old one does not call again, and one that
        // took over too late to call in time lets the cycle pass: a call must leave time to answer it.
        if (doColorNum <= 0 && (_calledIn == cycle || into - AnnounceTime > LateCallLimit))
            doColorNum = 1;
        var count = Math.Clamp(3 - (int)Math.Floor(into - AnnounceTime), 1, 3);
        if (count != colorRound || doColorNum <= 0)
        {
            SetAnnouncement(count.ToString(CultureInfo.InvariantCulture));
            MoveGridMode.MoveGridRoundTime = count;
            colorRound = count;
        }
        if (doColorNum <= 0)
        {
            gridNetView?.RPC(nameof(StatusProcessor.RPC_ChangeColor), RpcTarget.All, color);
            doColorNum++;
            _calledIn = cycle;
        }
    }

    /// <summary>The colour cycle a moment <paramref name="elapsed"/> seconds into the round falls in.</summary>
    public static int CycleAt(double elapsed) => (int)Math.Floor(Math.Max(0, elapsed) / CycleTime + 1e-9);

    // The end of a called cycle: every tile but the called colour's drops.
    private void Drop()
    {
        if (colorTimeText is not null)
            colorTimeText.Color = Color.White;
        SetAnnouncement("");
        gridNetView?.RPC(nameof(StatusProcessor.RPC_SetColor), RpcTarget.All, color);
        MoveGridMode.MoveGridRoundTime = 0;
    }

    /// <summary>Every client: a local character below the death height is out, once.</summary>
    public void CheckLocalCharacterIsDead()
    {
        var local = LocalCharacter;
        if (local is null || local.isPass || local.characterState == CharacterState.Dead || local.inputProcessor.IsDead)
            return;
        if (local.Transform.LocalPosition.Y >= deathHeight)
            return;
        local.inputProcessor.IsDead = true;
        MoveGridModeWindow.mInstance?.ShowLoss(LossReason.Fell);
    }

    /// <summary>Every client: the grid is dealt (by the master) and the local character stands at the start.</summary>
    public override void EnterToArena()
    {
        base.EnterToArena();
        cube?.GameObject.SetActive(true);
        InitBridge();
        if (LocalCharacter is not { } local)
            return;
        var at = arenaStartLine + new Vector3(WorldRandom.Range(-3f, 3f), 0f, WorldRandom.Range(-1.5f, 1.5f));
        if (local.GetComponent<WalkerController>() is { } walker)
            walker.Teleport(at);
        else
            local.Transform.Position = at;
        local.CameraRoot?.GetComponent<CameraController>()?.RotateTowardDirection(new Vector3(0f, -0.35f, 1f));
    }

    /// <summary>Takes the shared tile order; the master deals 16 tiles to each colour and sends the deal.</summary>
    public void InitBridge()
    {
        InitRealCube();
        gridNetView = LocalCharacter?.netViewProcessor;
        if (!Net.IsMasterClient)
            return;
        grid.Clear();
        red.Clear();
        blue.Clear();
        green.Clear();
        yellow.Clear();
        grid.AddRange(realCube);
        for (var c = 1; c <= 4; c++)
        {
            var list = ListOf(c)!;
            for (var i = 0; i < TilesPerColor && grid.Count > 0; i++)
            {
                var k = GameUtil.random.Next(grid.Count);
                list.Add(GetIndex(grid[k]));
                grid.RemoveAt(k);
            }
        }
        AddMaterials();
        gridNetView?.RPC(nameof(StatusProcessor.RPC_AssignColor), RpcTarget.All, red.ToArray(), blue.ToArray(), green.ToArray(), yellow.ToArray());
    }

    /// <summary>Paints every dealt tile with its colour's material.</summary>
    public void AddMaterials()
    {
        for (var c = 1; c <= 4; c++)
        {
            var material = Resources.Load<Material>(MaterialPaths[c - 1]);
            foreach (var index in ListOf(c)!)
                if (index >= 0 && index < realCube.Count && realCube[index].GetComponent<MeshRenderer>() is { } renderer)
                    renderer.Material = material;
        }
    }

    /// <summary>The position of <paramref name="nowTs"/> in <see cref="realCube"/>, or 0 when it is not there.</summary>
    public int GetIndex(Transform nowTs) => Math.Max(0, realCube.IndexOf(nowTs));

    /// <summary>Removes the wall.</summary>
    public void CloseWall() => wall?.SetActive(false);

    /// <summary>Brings every tile back.</summary>
    public void SetTrue()
    {
        removalColor = 0;
        if (cube is null)
            return;
        foreach (var child in cube.Children)
            child.GameObject.SetActive(true);
        PlayCue(audioClipBack);
    }

    /// <summary>
    /// Every client: the master's deal. Only a deal of at most 16 tiles a colour, every index on
    /// the grid and no tile twice, is taken; the master keeps its own.
    /// </summary>
    public void RPC_AssignColor(List<int> red, List<int> blue, List<int> green, List<int> yellow)
    {
        grid.Clear();
        if (Net.IsMasterClient)
            return;
        if (realCube.Count == 0)
            InitRealCube();
        if (!IsValidDeal(realCube.Count, red, blue, green, yellow))
            return;
        this.red = red;
        this.blue = blue;
        this.green = green;
        this.yellow = yellow;
        AddMaterials();
    }

    /// <summary>Every client: the announcement turns to the colour and the wall goes.</summary>
    public void RPC_ChangeColor(int ColorName)
    {
        if (colorTimeText is not null)
        {
            Tweens.Cancel(colorTimeText);
            colorTimeText.Color = Color.White;
        }
        Invoke(nameof(CloseWall), 0f);
        if (ColorName is < 1 or > 4)
            return;
        announcedColor = ColorName;
        announcements++;
        if (!Net.IsMasterClient)
        {
            color = ColorName;
            colorNum = 1;
            doColorNum = 1;
            _calledIn = CycleAt(RoundClock.RoundElapsed() ?? 0);
        }
        _calledOnFrame = Time.FrameCount;
        var to = ColorName switch { 1 => changeColor1, 2 => changeColor2, 3 => changeColor3, _ => changeColor4 };
        if (colorTimeText is { } text)
            Tweens.ColorTo(text, () => text.Color, c => text.Color = c, to, ColorTweenTime).WithEasing(Easing.Linear);
        if (colorNameText is not null)
        {
            colorNameText.Value = LanguageSetting.GetString(ColorKey(ColorName));
            colorNameText.Color = to;
        }
        PlayCue(audioClipAnnounce);
    }

    /// <summary>Every client: every tile but the colour's goes for 2 seconds.</summary>
    public void RPC_SetColor(int color)
    {
        if (!Net.IsMasterClient)
        {
            colorNum = 0;
            doColorNum = 0;
            colorRound = 3;
        }
        if (colorNameText is not null)
            colorNameText.Value = "";
        if (_calledOnFrame == Time.FrameCount)
        {
            // The call and the drop in one frame: this client stalled through the call, which its
            // player never saw. It drops nothing, and a floor it dropped before is long due back.
            if (_returnAt is not null)
            {
                _returnAt = null;
                SetTrue();
            }
            return;
        }
        // One removal at a time: a late return from an earlier one must not lift this one.
        _returnAt = null;
        // A client that never got the deal cannot tell which tiles stay, so it drops none.
        if (ListOf(color) is { Count: > 0 } keep && cube is not null)
        {
            foreach (var child in cube.Children)
                child.GameObject.SetActive(false);
            foreach (var index in keep)
                if (index >= 0 && index < realCube.Count)
                    realCube[index].GameObject.SetActive(true);
            removalColor = color;
            PlayCue(audioClipDrop);
        }
        // The floor comes back on the shared clock, so a client that stalls through the return is not left without it.
        _returnAt = RoundClock.Now + RemovalTime;
    }

    /// <summary>Every client at round over: survivors see their win; the controls are locked and the stick hidden.</summary>
    public override void GameOver()
    {
        base.GameOver();
        LocalCharacter?.ChangeActiveState(false);
        MoveGridModeWindow.mInstance?.moveBtn?.SetActive(false);
    }

    /// <summary>True for a deal of at most <see cref="TilesPerColor"/> tiles a colour, each on a grid of <paramref name="tiles"/> and none twice.</summary>
    public static bool IsValidDeal(int tiles, params List<int>?[] lists)
    {
        var seen = new HashSet<int>();
        foreach (var list in lists)
        {
            if (list is null || list.Count > TilesPerColor)
                return false;
            foreach (var index in list)
                if (index < 0 || index >= tiles || !seen.Add(index))
                    return false;
        }
        return true;
    }

    /// <summary>The string key of a colour's name.</summary>
    public static string ColorKey(int colorNumber) => colorNumber switch
    {
        1 => LocalizationKeys.MoveGrid_Red,
        2 => LocalizationKeys.MoveGrid_Blue,
        3 => LocalizationKeys.MoveGrid_Green,
        _ => LocalizationKeys.MoveGrid_Yellow,
    };

    private void InitRealCube()
    {
        realCube.Clear();
        if (cube is not null)
            AddBelow(cube);
    }

    private void AddBelow(Transform parent)
    {
        foreach (var child in parent.Children)
        {
            realCube.Add(child);
            AddBelow(child);
        }
    }

    private void SetAnnouncement(string text)
    {
        if (colorTimeText is not null)
            colorTimeText.Value = text;
    }

    private void PlayCue(AudioClip? clip)
    {
        if (clip is not null)
            gridAudioSource?.PlayOneShot(clip);
    }
}
