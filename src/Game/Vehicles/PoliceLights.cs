using Wingwheel.Game.Core;
using Wingwheel.Platform.Audio;
using Wingwheel.Platform.Mathematics;
using Wingwheel.Platform.Rendering;
using Wingwheel.Platform.Scene;
using Wingwheel.Platform.Timing;

namespace Wingwheel.Game.Vehicles;

/// <summary>
/// A light bar: a looping siren and blinking glows, switched on and off together by the named action
/// "siren". The lights blink with a period of 2/3 s, spread evenly over it.
/// </summary>
public sealed class PoliceLights : Behaviour
{
    /// <summary>The siren loop; optional.</summary>
    public AudioClip? siren;

    [NonSerializedField]
    public LensFlare[] flares = [];

    /// <summary>Lights and siren on. When set in the scene, the car starts with both on.</summary>
    public bool On;

    /// <summary>Phase step between neighbouring lights: 1 / the number of lights.</summary>
    [NonSerializedField]
    public float scale = 0.5f;

    [NonSerializedField]
    public AudioSource? source;

    private readonly List<LensFlare> _found = [];

    /// <summary>The lens each light sits in (its parent's material), lit with it; null where there is none.</summary>
    private Material?[] _lenses = [];

    protected override void Awake() => Register();

    // The registry is emptied when a scene starts; a car carried into it must still answer "siren".
    protected override void OnLevelWasLoaded(int level) => Register();

    private void Register()
    {
        GameGUI.RegisterP("siren", sirenswitch);
        // Lets a button show the state; the action stays the same.
        GameGUI.Register("siren", SirenState);
    }

    private object SirenState() => On ? s_true : s_false;

    private static readonly object s_true = true;
    private static readonly object s_false = false;

    protected override void Start()
    {
        _found.Clear();
        GameObject.GetComponentsInChildren(_found);
        flares = [.. _found];
        _lenses = new Material?[flares.Length];
        for (var i = 0; i < flares.Length; i++)
        {
            var parent = flares[i].Transform.Parent;
            if (parent is not null && parent.GameObject != GameObject && parent.GameObject.GetComponent<MeshRenderer>() is { SharedMaterials.Length: > 0 } lens)
            {
                _lenses[i] = lens.Materials[0];
            }
        }
        // No lights: nothing blinks, and the phase step stays finite.
        scale = flares.Length > 0 ? 1f / flares.Length : 1f;
        Show(On);
        if (siren is not null)
        {
            source = GameObject.AddComponent<AudioSource>();
            source.Clip = siren;
            source.Loop = true;
            source.PlayOnAwake = false;
            source.MinDistance = 8f;
            if (On)
            {
                source.Play();
            }
        }
    }

    /// <summary>"siren": toggles lights and siren; the arguments are ignored.</summary>
    public void sirenswitch(object?[] o)
    {
        On = !On;
        if (On)
        {
            source?.Play();
        }
        else
        {
            source?.Stop();
        }
        Show(On);
    }

    protected override void Update()
    {
        if (!On)
        {
            return;
        }
        var t = Clock.Time;
        DarkenLenses();
        for (var i = 0; i < flares.Length; i++)
        {
            var b = GameMath.PingPong(3f * t + 2f * i * scale, 1f);
            flares[i].Brightness = b;
            // A lens with several lights shows the brightest.
            if (_lenses[i] is { } lens && lens.Emission.R + lens.Emission.G + lens.Emission.B < b * Sum(flares[i].Color))
            {
                lens.Emission = flares[i].Color * b;
            }
        }
    }

    private static float Sum(Color c) => c.R + c.G + c.B;

    private void DarkenLenses()
    {
        foreach (var lens in _lenses)
        {
            if (lens is not null)
            {
                lens.Emission = Color.Black;
            }
        }
    }

    private void Show(bool on)
    {
        if (!on)
        {
            DarkenLenses();
        }
        foreach (var f in flares)
        {
            if (f.GameObject == GameObject)
            {
                // Hiding the flare's object here would hide the light bar itself and stop the blinking.
                f.Enabled = on;
            }
            else
            {
                f.GameObject.SetActive(on);
            }
        }
    }
}
