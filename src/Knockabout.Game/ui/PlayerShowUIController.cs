namespace Knockabout.Game.UI;

/// <summary>The 3D preview of the character on the home screen: shows one of the 25 skin models.</summary>
internal sealed class PlayerShowUIController : Component
{
    private static readonly WorldStatic<PlayerShowUIController?> s_instance = new();

    /// <summary>The preview models; entry k - 1 wears skin k. Missing entries show nothing.</summary>
    public GameObject?[] skins = Array.Empty<GameObject?>();

    /// <summary>The skin shown.</summary>
    public int skinIndex;

    /// <summary>The live preview of the current world.</summary>
    public static PlayerShowUIController? mInstance
    {
        get => s_instance.Value;
        private set => s_instance.Value = value;
    }

    protected override void Awake() => mInstance = this;

    protected override void OnDestroy()
    {
        if (mInstance == this)
            mInstance = null;
    }

    /// <summary>Shows the equipped skin.</summary>
    public void SkinInit() => Show(MGUserDataController.GetEquipedSkinID());

    /// <summary>Shows skin <paramref name="chooseSkinIndex"/>, owned or not.</summary>
    public void ChooseSkin(int chooseSkinIndex) => Show(chooseSkinIndex);

    private void Show(int skin)
    {
        skinIndex = skin;
        foreach (var model in skins)
            model?.SetActive(false);
        // A number outside the models (a damaged store) shows no model rather than failing the screen.
        var slot = skin - 1;
        if (slot >= 0 && slot < skins.Length)
            skins[slot]?.SetActive(true);
    }
}
