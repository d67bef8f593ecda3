using Heartguard.Desktop.Rendering.Fonts;
using Heartguard.Desktop.Rendering.Sprites;
using Heartguard.Desktop.Rendering.UI;
using Heartguard.Desktop.Rendering.World;
using Heartguard.Engine.Diagnostics;

namespace Heartguard.Desktop.Window;

/// <summary>What draws the view: the sprite atlas, the two fonts, the scene renderer and the canvas renderer.</summary>
internal sealed class ViewRenderers : IDisposable
{
    private ViewRenderers(SpriteAtlas atlas, SdfFont regular, SdfFont bold, SceneRenderer scene, CanvasRenderer canvas)
    {
        Atlas = atlas;
        Regular = regular;
        Bold = bold;
        Scene = scene;
        Canvas = canvas;
    }

    public SpriteAtlas Atlas { get; }
    public SdfFont Regular { get; }
    public SdfFont Bold { get; }
    public SceneRenderer Scene { get; }
    public CanvasRenderer Canvas { get; }

    /// <summary>
    /// Makes the renderers from <paramref name="assets"/>; null (and the reason logged) when the atlas or a font
    /// cannot be read. A renderer that fails to set up throws, with what was made so far released.
    /// </summary>
    public static ViewRenderers? Load(WindowAssets assets, Log log)
    {
        SpriteAtlas? atlas = null;
        SdfFont? regular = null, bold = null;
        try
        {
            atlas = new SpriteAtlas(assets.Sprites, message => log.Warning(message));
            regular = new SdfFont(assets.Regular);
            bold = new SdfFont(assets.Bold);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidOperationException or InvalidDataException)
        {
            regular?.Dispose();
            atlas?.Dispose();
            log.Error(e is UnauthorizedAccessException ? $"A font file cannot be read: {e.Message}" : e.Message);
            return null;
        }
        SceneRenderer? scene = null;
        try
        {
            scene = new SceneRenderer(atlas);
            return new ViewRenderers(atlas, regular, bold, scene, new CanvasRenderer(atlas, regular, bold));
        }
        catch
        {
            scene?.Dispose();
            bold.Dispose();
            regular.Dispose();
            atlas.Dispose();
            throw;
        }
    }

    public void Dispose()
    {
        Canvas.Dispose();
        Scene.Dispose();
        Bold.Dispose();
        Regular.Dispose();
        Atlas.Dispose();
    }
}
