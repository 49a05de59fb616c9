using Wingwheel.Game.Core;
using Wingwheel.Platform.Scene;

namespace Wingwheel.Game.Customisation;

/// <summary>One car a <see cref="CarVariant"/> can become: its name, the objects only it has, and its own colours.</summary>
public struct CarOption
{
    /// <summary>The car's name in the <see cref="CarCatalog"/>.</summary>
    public string name;

    /// <summary>Objects shown only for this car (a light bar); hidden for the others.</summary>
    public GameObject[] show;

    /// <summary>Its colours before any paint is bought, by target key.</summary>
    public LiveryColor[] livery;
}
