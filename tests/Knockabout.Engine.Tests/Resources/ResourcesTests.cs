/*
 * Checks the asset registry: lookup by exact path and type, recipes that run when first needed,
 * and folder listing. The static Load and Register calls use the current world's registry, Of
 * reaches a given world's registry from outside it, and tests that need no world create a
 * ResourceRegistry directly.
 */
namespace Knockabout.Engine.Tests.Resources;

public class ResourcesTests
{
    [Fact]
    public void Assets_load_by_path_and_type_and_anything_else_is_null()
    {
        var world = new World();
        using (world.Enter())
        {
            Engine.Resources.Register("Language/English", new TextAsset("English", "{\"a\":\"b\"}"));
            var text = Engine.Resources.Load<TextAsset>("Language/English");
            Assert.Equal("English", text!.Name);
            Assert.Equal("{\"a\":\"b\"}", text.Text);
            Assert.Null(Engine.Resources.Load<TextAsset>("Language/Klingon"));
            // The path exists but holds another type, which gives null instead of a cast error.
            Assert.Null(Engine.Resources.Load<Prefab>("Language/English"));
            Assert.Null(Engine.Resources.Load<TextAsset>("language/english"));
        }
        // A second world starts with its own registry and does not see the first one's assets.
        using (new World().Enter())
            Assert.Null(Engine.Resources.Load<TextAsset>("Language/English"));
    }

    [Fact]
    public void A_recipe_runs_on_the_first_load_only_and_in_the_loading_world()
    {
        var world = new World();
        var made = 0;
        World? madeIn = null;
        var registry = Engine.Resources.Of(world);
        // Registered while the world is not entered, so madeIn can only match if the recipe runs
        // inside the later scope.
        registry.Register("Prefabs/Character", () =>
        {
            made++;
            madeIn = World.Current;
            return new Prefab("Character", () => new GameObject());
        });
        Assert.Equal(0, made);
        using (world.Enter())
        {
            var first = Engine.Resources.Load<Prefab>("Prefabs/Character");
            // The second load must return the object made by the first, not run the recipe again.
            Assert.Same(first, Engine.Resources.Load<Prefab>("Prefabs/Character"));
        }
        Assert.Equal(1, made);
        Assert.Same(world, madeIn);
    }

    [Fact]
    public void A_recipe_that_fails_is_tried_again_on_the_next_load()
    {
        var registry = new ResourceRegistry();
        var attempts = 0;
        // The counter goes up before the comparison, so the first call throws and the second
        // succeeds. A failure must not be remembered as the result.
        registry.Register("Sounds/Pop", () => ++attempts == 1 ? throw new InvalidOperationException("synth failed") : new TextAsset("Pop", ""));
        Assert.Throws<InvalidOperationException>(() => registry.Load<TextAsset>("Sounds/Pop"));
        Assert.NotNull(registry.Load<TextAsset>("Sounds/Pop"));
    }

    [Fact]
    public void Loading_a_folder_returns_its_assets_of_the_type_in_path_order()
    {
        var registry = new ResourceRegistry();
        // Registered before English, so the expected order shows sorting by path, not by
        // registration.
        registry.Register("Language/Spain", new TextAsset("Spain", ""));
        registry.Register("Language/English", new TextAsset("English", ""));
        // Shares the text prefix but not the folder, so matching has to stop at the slash.
        registry.Register("LanguageX/Other", new TextAsset("Other", ""));
        // Lies in the folder but is not a TextAsset, so it is left out.
        registry.Register("Language/Icon", new object());
        Assert.Equal(new[] { "English", "Spain" }, registry.LoadAll<TextAsset>("Language").Select(t => t.Name));
    }
}
