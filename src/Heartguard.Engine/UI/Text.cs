namespace Heartguard.Engine.UI;

/// <summary>
/// A text on the canvas in the game's rounded font. <see cref="MaxVisibleCharacters"/> limits how many characters
/// are drawn (typewriter reveal); <see cref="CharacterCount"/> is the number of characters of the last layout.
/// </summary>
public sealed class Text : Graphic
{
    private string _content = "";

    public string Content
    {
        get => _content;
        set => _content = value ?? "";
    }

    /// <summary>How many characters are shown; −1 shows all.</summary>
    public int MaxVisibleCharacters { get; set; } = -1;

    public int CharacterCount => _content.Length;

    /// <summary>Glyph height in canvas units.</summary>
    public float FontSize { get; set; } = 64f;
    public TextAlignment Alignment { get; set; } = TextAlignment.Center;
    public bool Bold { get; set; }
    /// <summary>An outline drawn around the glyphs for legibility over the scene (0 = none).</summary>
    public float OutlineWidth { get; set; }
    public Mathematics.Color OutlineColor { get; set; } = new(0, 0, 0, 0.6f);

    public float Alpha
    {
        get => Color.A;
        set => Color = Color.WithAlpha(value);
    }

    /// <summary>The text as drawn, cut to the visible-character limit.</summary>
    public ReadOnlySpan<char> VisibleText =>
        MaxVisibleCharacters < 0 || MaxVisibleCharacters >= _content.Length
            ? _content.AsSpan()
            : _content.AsSpan(0, Math.Max(0, MaxVisibleCharacters));
}
