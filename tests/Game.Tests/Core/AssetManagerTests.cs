/*
 * Checks the name-keyed registry of sounds, templates and materials, and the animation cues that
 * play sounds. Tests fill the arrays of an AssetManager component, run a frame so that its entries
 * reach the static lookup, then call the static methods by name. The lookup outlives a scene, so a
 * later registration meets what an earlier scene left behind. Played sounds appear as scene
 * objects named "One Shoot", which the tests find by that name or through the object returned.
 */
using System.Numerics;
using Wingwheel.Game.Core;
using Wingwheel.Platform.Animation;
using Wingwheel.Platform.Audio;
using Wingwheel.Platform.Engine;
using Wingwheel.Platform.Rendering;
using Wingwheel.Platform.Scene;

namespace Wingwheel.Game.Tests.Core;

public sealed class AssetManagerTests
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test, so each one gets its own runtime.
    /// The seed is fixed because one test relies on random picks.
    /// </summary>
    private readonly EngineRuntime _rt = EngineRuntime.Create(new EngineOptions { Seed = 7 });

    private static readonly AudioClip A = Clip("A", 100);
    private static readonly AudioClip B = Clip("B", 200);
    private static readonly AudioClip C = Clip("C", 300);

    /// <summary>
    /// The rate is 1000 samples a second, so A, B and C last 0.1, 0.2 and 0.3 seconds. Their
    /// different lengths matter to the tests on removal and backward play.
    /// </summary>
    private static AudioClip Clip(string name, int samples) => new(name, new float[samples], 1000);

    /// <summary>
    /// The sets are assigned after AddComponent has returned, so a test must run a frame or load
    /// before it plays anything by name.
    /// </summary>
    private static AssetManager Registry(params AssetManager.AssetAudio[] sets)
    {
        var m = new GameObject("assets").AddComponent<AssetManager>();
        m.audioclips = sets;
        return m;
    }

    private static AssetManager.AssetAudio Set(string name, bool turns, params AudioClip[] clips) =>
        new() { name = name, isContinious = turns, prefab = clips };

    /// <summary>
    /// A null shot throws here and fails the test, so callers need no check of their own.
    /// </summary>
    private static AudioClip Played(GameObject? shot) => shot!.GetComponent<AudioSource>()!.Clip!;

    private int Shots()
    {
        var n = 0;
        foreach (var go in _rt.Objects)
        {
            n += go.Name == "One Shoot" && !go.IsDestroyed ? 1 : 0;
        }
        return n;
    }

    [Fact]
    public void A_turn_based_set_plays_its_clips_in_turn_and_keeps_counting_across_scenes()
    {
        _rt.Scenes.Add(new SceneDefinition("one", () => Registry(Set("s", true, A, B, C))));
        // Scene two offers only C under the same name. The expected C, A shows that the first set
        // stays and its counter goes on: index 2 gives C, then 3 wraps round three clips to A. A
        // replaced set would give C, C, and a restarted counter A, B.
        _rt.Scenes.Add(new SceneDefinition("two", () => Registry(Set("s", true, C))));
        _rt.LoadSceneNow(0);
        _rt.Frame(0.02f);
        var heard = new List<string> { Played(AssetManager.playSound("s", Vector3.Zero, false)).Name, Played(AssetManager.playSound("s", Vector3.Zero, false)).Name };
        _rt.LoadSceneNow(1);
        _rt.Frame(0.02f);
        heard.Add(Played(AssetManager.playSound("s", Vector3.Zero, false)).Name);
        heard.Add(Played(AssetManager.playSound("s", Vector3.Zero, false)).Name);
        Assert.Equal(["A", "B", "C", "A"], heard);
        // The counter holds the number of plays and is not itself wrapped to the set's length.
        Assert.Equal(4, AssetManager.clips["s"].index);
    }

    [Fact]
    public void The_first_registration_of_a_name_wins()
    {
        Registry(Set("Click", false, A));
        Registry(Set("Click", false, B));
        _rt.Frame(0.02f);
        Assert.Same(A, Played(AssetManager.playSound("Click", Vector3.Zero, false)));
    }

    [Fact]
    public void A_random_set_picks_among_its_clips_without_touching_the_counter()
    {
        Registry(Set("r", false, A, B, C));
        _rt.Frame(0.02f);
        var seen = new HashSet<string>();
        // With an even choice among three clips, the chance that 40 draws miss one of them is
        // below one in a million.
        for (var i = 0; i < 40; i++)
        {
            seen.Add(Played(AssetManager.playSound("r", Vector3.Zero, false)).Name);
        }
        Assert.Equal(["A", "B", "C"], seen.Order());
        Assert.Equal(0, AssetManager.clips["r"].index);
    }

    [Fact]
    public void Unknown_names_and_empty_sets_create_nothing()
    {
        // The empty set is turn-based, so the pick has no length to wrap its counter round and
        // must give up before that.
        Registry(Set("empty", true));
        _rt.Frame(0.02f);
        Assert.Null(AssetManager.playSound("nope", Vector3.Zero, false));
        Assert.Null(AssetManager.playSound("empty", Vector3.Zero, false));
        Assert.Null(AssetManager.createAsset("nope", Vector3.Zero));
        Assert.Null(AssetManager.getMaterial("nope", Vector3.Zero));
        Assert.Equal(0, Shots());
    }

    [Fact]
    public void A_sound_object_is_placed_plays_and_goes_away_after_its_clip()
    {
        Registry(Set("complete", false, B), Set("Click", false, B));
        _rt.Frame(0.02f);
        // Pausing the listener separates the two shots: the first stays audible and the second
        // does not. They differ in both name and last argument, so the test pins the pair and does
        // not tell which of the two decides.
        AudioListener.Pause = true;
        var shot = AssetManager.playSound("complete", new Vector3(1, 2, 3), true)!;
        var held = AssetManager.playSound("Click", Vector3.Zero, false)!;
        var source = shot.GetComponent<AudioSource>()!;
        Assert.Equal(new Vector3(1, 2, 3), shot.Transform.Position);
        Assert.Equal(10f, source.MinDistance);
        Assert.True(source.IsAudible);
        Assert.False(held.GetComponent<AudioSource>()!.IsAudible);
        // Eleven frames of 0.02 s make 0.22 s, just past B's 0.2 s. The listener is still paused,
        // so the removal must not depend on it.
        for (var i = 0; i < 11; i++)
        {
            _rt.Frame(0.02f);
        }
        Assert.True(shot.IsDestroyed);
    }

    [Fact]
    public void Templates_and_materials_are_found_by_name_and_the_template_list_is_let_go()
    {
        var template = new GameObject("crate");
        var material = new Material("red");
        var m = new GameObject("assets").AddComponent<AssetManager>();
        m.assets = [new AssetManager.Asset { name = "crate", prefab = template }];
        m.materials = [new AssetManager.AssetMaterial { name = "red", prefab = material }];
        _rt.Frame(0.02f);
        // The component's own list is null after the first frame, yet createAsset still works, so
        // the lookup must hold the template by itself. A template is cloned, while a material is
        // handed out as the same instance.
        Assert.Null(m.assets);
        var clone = AssetManager.createAsset("crate", new Vector3(0, 5, 0))!;
        Assert.NotSame(template, clone);
        Assert.Equal(new Vector3(0, 5, 0), clone.Transform.Position);
        Assert.Same(material, AssetManager.getMaterial("red", Vector3.One));
    }

    /// <summary>
    /// A pitch of 0 in a row means that no sound is expected. The directional cues sound only when
    /// the sign of the clip's speed matches them, and PlayBackward uses pitch -1; PlayAudio plays
    /// at pitch 1 even on a clip running backwards.
    /// </summary>
    [Theory]
    [InlineData(1f, "PlayForward", 1f)]
    [InlineData(-1f, "PlayForward", 0f)]
    [InlineData(1f, "PlayBackward", 0f)]
    [InlineData(-1f, "PlayBackward", -1f)]
    [InlineData(-1f, "PlayAudio", 1f)]
    public void Animation_cues_play_by_direction_and_backwards_from_the_last_sample(float speed, string cue, float pitch)
    {
        var go = new GameObject("door");
        go.Transform.Position = new Vector3(4, 0, 0);
        var animator = go.AddComponent<Animator>();
        animator.AddClip(new AnimatorClip("swing", 1f, null, loop: true, speed: speed));
        animator.SetTrigger("swing");
        var sound = go.AddComponent<AnimSound>();
        // Two entries share the name "creak" and both must sound, in list order, while "bang" must
        // stay silent.
        sound.clips = [new AnimSound.Clips { name = "creak", clip = A }, new AnimSound.Clips { name = "creak", clip = B }, new AnimSound.Clips { name = "bang", clip = C }];
        _rt.Frame(0.02f);
        // The row holds the method's name, so renaming a cue method on AnimSound breaks this
        // lookup only at run time.
        typeof(AnimSound).GetMethod(cue)!.Invoke(sound, ["creak"]);
        var shots = new List<AudioSource>();
        foreach (var o in _rt.Objects)
        {
            if (o.Name == "One Shoot")
            {
                shots.Add(o.GetComponent<AudioSource>()!);
            }
        }
        if (pitch == 0f)
        {
            Assert.Empty(shots);
            return;
        }
        Assert.Equal(["A", "B"], shots.Select(s => s.Clip!.Name));
        Assert.All(shots, s => Assert.Equal(pitch, s.Pitch));
        Assert.All(shots, s => Assert.Equal(new Vector3(4, 0, 0), s.Transform.Position));
        if (pitch < 0f)
        {
            // Clip A has 100 samples, so the last is number 99, at 0.099 s. Playing backwards from
            // time 0 would leave nothing to hear.
            Assert.Equal(99 / 1000f, shots[0].Time, 5);
        }
    }
}
