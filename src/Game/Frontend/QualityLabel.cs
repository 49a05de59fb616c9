/*
 * Translates the level names once in Start, then compares the current level with the last one
 * shown on each Update and writes the text only when they differ.
 */
using Wingwheel.Game.Core;
using Wingwheel.Platform.Rendering;
using Wingwheel.Platform.Scene;
using Wingwheel.Platform.UI;

namespace Wingwheel.Game.Frontend;

/// <summary>Shows the applied quality level's name ("quality." + name in the language file) on its text.</summary>
public sealed class QualityLabel : Behaviour
{
    private Text? _text;
    /// <summary>
    /// No level has index -1, so the first valid level is written.
    /// </summary>
    private int _shown = -1;
    private string[] _names = [];

    protected override void Start()
    {
        _text = GetComponent<Text>();
        var levels = QualitySettings.Levels;
        _names = new string[levels.Count];
        for (var i = 0; i < _names.Length; i++)
        {
            _names[i] = XLocalization.Translate("quality." + levels[i].Name);
        }
    }

    protected override void Update()
    {
        var level = QualitySettings.GetQualityLevel();
        // The unsigned comparison also rejects negative levels: -1 becomes 4294967295, beyond the
        // array's length.
        if (level != _shown && _text is not null && (uint)level < (uint)_names.Length)
        {
            _shown = level;
            _text.Content = _names[level];
        }
    }
}
