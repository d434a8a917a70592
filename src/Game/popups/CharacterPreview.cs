using Zarkovel.Engine;

namespace Brimzel;

/// <summary>A character's picture for the campaign popup, drawn the first time it is asked for.</summary>
public sealed class CharacterPreview
{
    private readonly Func<Sprite> _draw;
    private Sprite? _image;

    public CharacterPreview(CharacterID characterID, Func<Sprite> draw)
    {
        CharacterID = characterID;
        _draw = draw ?? throw new ArgumentNullException(nameof(draw));
    }

    public CharacterID CharacterID { get; }

    public Sprite Image => _image ??= _draw();
}
