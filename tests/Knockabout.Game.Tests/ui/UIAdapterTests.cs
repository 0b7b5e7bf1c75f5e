/*
 * Checks how UIAdapter shifts and scales groups of interface nodes for different screen shapes,
 * scenes and settings. RunIn builds a scene of eight nodes, all placed at Start, hands most of
 * them to the adapter's lists, lets the test adjust the adapter through setUp, then loads the
 * scene, steps the world twice and calls check. Expected positions are therefore Start plus a
 * shift, and a node still at Start was left alone.
 */
using System.Numerics;
using Knockabout.Engine;
using Knockabout.Game.UI;
using Knockabout.Game.Widgets;

namespace Knockabout.Game.Tests.UI;

public sealed class UIAdapterTests
{
    /// <summary>
    /// Not zero, so an adapter that overwrote a position instead of adding to it would be caught.
    /// </summary>
    private static readonly Vector2 Start = new(10f, 20f);

    /// <summary>
    /// Ratios of 1.33 count as narrow, while 2.0 and 1.78 do not.
    /// </summary>
    [Theory]
    [InlineData(1024, 768, true)]
    [InlineData(1280, 960, true)]
    [InlineData(1440, 720, false)]
    [InlineData(1920, 1080, false)]
    public void Narrow_landscape_shrinks_and_shifts_the_side_columns_without_safe_area(int width, int height, bool narrow)
    {
        RunIn("PuppetsScene", width, height, adapter => { }, (adapter, nodes) =>
        {
            var left = nodes["left"];
            var right = nodes["right"];
            // Both columns move outwards: from x = 10 the left one goes to -60 and the right one
            // to 110.
            Assert.Equal(narrow ? Start + new Vector2(-70f, 0f) : Start, left.AnchoredPosition);
            Assert.Equal(narrow ? Start + new Vector2(100f, 0f) : Start, right.AnchoredPosition);
            Assert.Equal(narrow ? 0.85f : 1f, left.Transform.LocalScale.X, 4);
            Assert.Equal(narrow ? 0.85f : 1f, right.Transform.LocalScale.Z, 4);
            Assert.Equal(Start, nodes["top"].AnchoredPosition);
        });
    }

    /// <summary>
    /// Both cases use the same screen and settings, so the scene name alone decides whether the
    /// right column moves.
    /// </summary>
    [Theory]
    [InlineData("Main", false)]
    [InlineData("PuppetsScene", true)]
    public void Landscape_safe_area_moves_every_group_but_the_home_screen_keeps_its_right_column(string scene, bool rightMoves)
    {
        RunIn(scene, 2400, 1080, adapter => adapter.isNeedAdapt = true, (adapter, nodes) =>
        {
            Assert.Equal(Start + new Vector2(50f, 0f), nodes["topLeft"].AnchoredPosition);
            Assert.Equal(Start + new Vector2(-50f, 0f), nodes["topRight"].AnchoredPosition);
            // Bottom corners take the sideways and the upward shift together: (10, 20) becomes
            // (60, 41) here.
            Assert.Equal(Start + new Vector2(50f, 21f), nodes["bottomLeft"].AnchoredPosition);
            Assert.Equal(Start + new Vector2(-50f, 21f), nodes["bottomRight"].AnchoredPosition);
            Assert.Equal(Start + new Vector2(0f, 21f), nodes["bottom"].AnchoredPosition);
            Assert.Equal(Start, nodes["top"].AnchoredPosition);
            Assert.Equal(Start + new Vector2(50f, 0f), nodes["left"].AnchoredPosition);
            Assert.Equal(rightMoves ? Start + new Vector2(-50f, 0f) : Start, nodes["right"].AnchoredPosition);
        });
    }

    [Fact]
    public void Portrait_moves_top_groups_down_and_bottom_groups_up()
    {
        RunIn("PuppetsScene", 1080, 2400, adapter =>
        {
            adapter.isNeedAdapt = true;
            adapter.isPortrait = true;
        }, (adapter, nodes) =>
        {
            Assert.Equal(Start + new Vector2(0f, -50f), nodes["topLeft"].AnchoredPosition);
            Assert.Equal(Start + new Vector2(0f, -50f), nodes["topRight"].AnchoredPosition);
            Assert.Equal(Start + new Vector2(0f, -50f), nodes["top"].AnchoredPosition);
            Assert.Equal(Start + new Vector2(0f, 21f), nodes["bottomLeft"].AnchoredPosition);
            Assert.Equal(Start + new Vector2(0f, 21f), nodes["bottom"].AnchoredPosition);
            Assert.Equal(Start, nodes["left"].AnchoredPosition);
            Assert.Equal(Start, nodes["right"].AnchoredPosition);
            // The screen is far narrower than the 1.33 that shrinks the columns in landscape, yet
            // in portrait their scale stays at 1.
            Assert.Equal(1f, nodes["left"].Transform.LocalScale.X);
        });
    }

    [Fact]
    public void An_element_in_two_lists_moves_once_per_list()
    {
        RunIn("PuppetsScene", 2400, 1080, adapter =>
        {
            adapter.isNeedAdapt = true;
            // The node gets 50 from the top-left list and 50 from the left list, so x goes from 10
            // to 110. Listing a node twice is thus not harmless.
            adapter.leftNodeObjList.Add(adapter.topLeftNodeObjList[0]);
        }, (adapter, nodes) => Assert.Equal(Start + new Vector2(100f, 0f), nodes["topLeft"].AnchoredPosition));
    }

    [Fact]
    public void The_right_corner_lists_come_from_the_tags()
    {
        RunIn("PuppetsScene", 1920, 1080, adapter => { }, (adapter, nodes) =>
        {
            // RunIn never adds to these two lists; it only tags the nodes, so their contents must
            // come from the adapter's own lookup.
            Assert.Equal(new[] { nodes["topRight"] }, adapter.topRightNodeObjList);
            Assert.Equal(new[] { nodes["bottomRight"] }, adapter.bottomRightNodeObjList);
        });
    }

    /// <summary>
    /// Runs one case: setUp is called while the scene is being built, after the lists are filled,
    /// and check after the adapter has had its steps.
    /// </summary>
    private static void RunIn(string scene, int width, int height, Action<UIAdapter> setUp, Action<UIAdapter, Dictionary<string, RectTransform>> check)
    {
        var world = new World("adapter");
        // The world is entered first because the screen size and the scene manager are then used
        // without naming a world.
        using var scope = world.Enter();
        Screen.Width = width;
        Screen.Height = height;
        var nodes = new Dictionary<string, RectTransform>();
        UIAdapter? adapter = null;
        world.Scenes.RegisterScene(scene, () =>
        {
            var canvas = UIFactory.Canvas("Canvas");
            foreach (var name in new[] { "topLeft", "topRight", "bottomLeft", "bottomRight", "bottom", "left", "right", "top" })
            {
                var node = UIFactory.Node(canvas, name);
                node.AnchoredPosition = Start;
                nodes[name] = node;
            }
            // Tags go on before the adapter is added, so they are in place whenever it searches
            // for them.
            nodes["topRight"].GameObject.Tag = UIAdapter.TopRightTag;
            nodes["bottomRight"].GameObject.Tag = UIAdapter.BottomRightTag;
            adapter = canvas.GameObject.AddComponent<UIAdapter>();
            adapter.topLeftNodeObjList.Add(nodes["topLeft"]);
            adapter.bottomLeftNodeObjList.Add(nodes["bottomLeft"]);
            adapter.bottomNodeObjList.Add(nodes["bottom"]);
            adapter.leftNodeObjList.Add(nodes["left"]);
            adapter.rightNodeObjList.Add(nodes["right"]);
            adapter.topNodeObjList.Add(nodes["top"]);
            // Comes last because a test may read the filled lists, as the one that takes
            // topLeftNodeObjList[0] does.
            setUp(adapter);
        });
        SceneManager.LoadScene(scene);
        world.Step(0.1f);
        world.Step(0.1f);
        // The adapter is assigned only inside the scene builder, so this relies on the load having
        // run it.
        check(adapter!, nodes);
    }
}
