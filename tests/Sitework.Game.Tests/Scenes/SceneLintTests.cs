/*
 * Runs the scene lint over the registered scenes and then tests the lint itself. The first theory
 * loads each scene by its registry name and expects no unset reference and no logged error. The
 * other tests pin down what the lint reports, using a partly wired probe behaviour, and which
 * field types it examines.
 */
using Sitework.Engine.Core;
using Sitework.Engine.Interface;
using Sitework.Game.Scenes;
using Sitework.Game.Tests.Menus;

namespace Sitework.Game.Tests.Scenes;

public sealed class SceneLintTests
{
    public static TheoryData<string> RegisteredScenes()
    {
        var data = new TheoryData<string>();
        // Names come from the registry, so a newly registered scene is covered without editing
        // this test.
        foreach (var name in GameScenes.CreateRegistry().Names)
        {
            data.Add(name);
        }

        return data;
    }

    [Theory]
    [MemberData(nameof(RegisteredScenes))]
    public void Every_reference_a_behaviour_needs_is_wired_by_the_scene(string scene)
    {
        using var game = MenuHost.Create();

        game.Load(scene);

        var unset = SceneLint.FindUnsetReferences(game.Host.ActiveScene);
        // The count is asserted with a joined message, so a failure lists every unset reference at
        // once.
        Assert.True(unset.Count == 0, "unset references:\n" + string.Join("\n", unset));
        Assert.Empty(game.Log.Errors);
    }

    [Fact]
    public void The_lint_reports_empty_objects_components_and_array_entries_but_not_optional_ones_or_other_fields()
    {
        var (host, scene) = (new EngineHost(), (Scene?)null);
        scene = host.LoadSceneNow("Lint", s =>
        {
            var o = s.CreateObject("Holder");
            var probe = o.AddComponent<LintProbe>();
            probe.wired = o;
            // The null second entry must be reported by its index, 1, while the valid entry at 0
            // stays silent.
            probe.buttons = [o.AddComponent<Button>(), null!];
        });

        var unset = SceneLint.FindUnsetReferences(scene);

        // The comparison is exact and ordered. The array points keeps its empty initial value and
        // is reported as empty; wired is set, extra is marked optional, and text and picture are
        // not scene references, so those four must be absent.
        Assert.Equal(
            [
                "Lint: Holder: LintProbe.target is not set",
                "Lint: Holder: LintProbe.panel is not set",
                "Lint: Holder: LintProbe.buttons has no entry at 1",
                "Lint: Holder: LintProbe.points is empty",
            ],
            unset);
    }

    /// <summary>
    /// For arrays the element type decides: Button[] is checked and string[] is not.
    /// </summary>
    [Theory]
    [InlineData(typeof(SceneObject), true)]
    [InlineData(typeof(Transform), true)]
    [InlineData(typeof(Image), true)]
    [InlineData(typeof(Button[]), true)]
    [InlineData(typeof(Transform[]), true)]
    [InlineData(typeof(string), false)]
    [InlineData(typeof(string[]), false)]
    [InlineData(typeof(Texture), false)]
    [InlineData(typeof(float), false)]
    public void Only_scene_references_are_checked(Type type, bool checkedByLint)
    {
        Assert.Equal(checkedByLint, SceneLint.IsReferenceField(type));
    }
}
