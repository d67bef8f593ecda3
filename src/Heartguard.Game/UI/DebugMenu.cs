using Heartguard.Engine.Scenes;
using Heartguard.Engine.UI;
using Heartguard.Game.Core;

namespace Heartguard.Game.UI;

/// <summary>
/// The developer panel: hangs one panel height above the view and slides down into it. Its buttons give gems,
/// restart the game as a fresh launch would (the saved progress untouched), reload the level, load the next,
/// and freeze the partner's skinned meshes into static ones.
/// </summary>
public sealed class DebugMenu : Component
{
    public static DebugMenu? instance;

    /// <summary>Gems the coin button adds to the total.</summary>
    public int coinGems = 100;

    public RectTransform debugPanel = null!;

    /// <summary>What the game was started with, so that a restart boots it the same way.</summary>
    internal GameOptions _options = null!;

    private bool _isRestarting;

    private float Height => debugPanel.Size.Y;

    protected override void Awake() => instance = this;

    protected override void Start() => debugPanel.AnchoredPosition = new System.Numerics.Vector2(0f, Height);

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
    }

    /// <summary>Whether at least half of the panel is in view (it may be sliding).</summary>
    public bool IsInView => debugPanel.AnchoredPosition.Y < Height * 0.5f;

    public void ShowDebugPanel() => debugPanel.TweenAnchorPosY(0f, 0.2f);

    public void CloseDebugPanel() => debugPanel.TweenAnchorPosY(Height, 0.1f);

    /// <summary>The developer key: closes the panel when it is mostly in view, else shows it.</summary>
    public void TogglePanel()
    {
        if (IsInView) CloseDebugPanel();
        else ShowDebugPanel();
    }

    /// <summary>The coin button: adds <see cref="coinGems"/> gems to the saved total.</summary>
    public void OnGetCoin() => UIEndBonus.instance?.AddGems(coinGems);

    /// <summary>
    /// The restart button: the game boots again at the end of this frame, as a fresh launch would, and plays the
    /// saved level. Nothing saved is deleted or written.
    /// </summary>
    public void OnDeleteData()
    {
        if (_isRestarting) return;
        _isRestarting = true;
        GameBootstrap.Restart(Host, _options);
    }

    /// <summary>Turns the partner's skinned meshes into static copies in their rest pose (to compare the looks).</summary>
    public void OnFreezePartner()
    {
        var partner = GameManager.GetPartner();
        var converter = partner?.GetComponentInChildren<MeshConverter>() ?? partner?.GetComponentInParent<MeshConverter>();
        if (converter == null) return;
        converter.ExtractMesh();
        Log.Info($"Froze {converter.SkinnedMeshRenderers.Length} skinned meshes of the partner into static ones");
    }

    public void OnReloadLevel() => LevelManager.instance?.ReloadLevel();

    public void OnNextLevel() => LevelManager.instance?.LoadNextLevel();
}
