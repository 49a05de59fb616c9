using Wingwheel.Platform.Scene;

namespace Wingwheel.Game.Core;

/// <summary>
/// Base of the bound widgets: binds on its first frame to the named-action entry under <see cref="key"/>.
/// The entry is looked up once; later registrations that update it in place reach the widget, an entry
/// created after the registry was emptied does not.
/// </summary>
public abstract class GGUI : Behaviour
{
    /// <summary>The named-action key.</summary>
    public string key = "";

    /// <summary>The bound entry, or null when the key had none on the first frame.</summary>
    [NonSerializedField]
    public GameGUI.GUIVal? val;

    protected override void Start() => val = GameGUI.GetVal(key);

    /// <summary>Runs the bound action with an argument array; nothing when unbound.</summary>
    protected void CallAction(object?[] args)
    {
        if (val is null)
        {
            return;
        }
        var action = val.objparam
            ?? throw new InvalidOperationException($"The widget '{Name}' is bound to \"{key}\", which has a value provider but no action.");
        action(args);
    }
}
