/*
 * Checks what gets drawn and in which order: DrawList sorts the items, and SceneWalker collects
 * them from a world. The walker tests build a scene in a HeadlessHost running EmptyGame, so the
 * world holds little but the test's own objects, look at it through FacingCamera, and call Collect
 * to fill a DrawList. They cover hidden objects, clipping and culling in scroll areas, and that
 * scrolling allocates nothing.
 */
using Beatlane.Desktop.Rendering;
using Beatlane.Platform;
using Xunit;

namespace Beatlane.Tests.Desktop;

public class DrawOrderTests
{
    [Fact]
    public void Translucent_things_go_back_to_front_then_by_sorting_order_then_scene_order_and_meshes_apart()
    {
        var list = new DrawList();
        var s = new Sprite();
        list.Add(new DrawItem { Kind = DrawKind.Sprite, Source = s, Depth = 10, SortingOrder = 0, Order = 0 });
        list.Add(new DrawItem { Kind = DrawKind.Sprite, Source = s, Depth = 50, SortingOrder = 0, Order = 1 });
        list.Add(new DrawItem { Kind = DrawKind.Mesh, Source = s, Depth = 99, Order = 2 });
        list.Add(new DrawItem { Kind = DrawKind.Text, Source = s, Depth = 10, SortingOrder = 2, Order = 3 });
        list.Add(new DrawItem { Kind = DrawKind.Sprite, Source = s, Depth = 10, SortingOrder = 2, Order = 4 });
        list.Add(new DrawItem { Kind = DrawKind.Sprite, Source = s, Depth = 10, SortingOrder = -1, Order = 5 });
        list.Sort();

        // Depth 50 is farthest and leads. The four at depth 10 follow by sorting order: −1 (item
        // 5), 0 (item 0), then 2 twice, where scene order puts 3 before 4.
        Assert.Equal([1, 5, 0, 3, 4], list.Translucent.ToArray().Select(i => i.Order));
        // The mesh has the greatest depth of all, yet stays out of the translucent list.
        Assert.Equal([2], list.Opaque.ToArray().Select(i => i.Order));
    }

    [Fact]
    public void The_walker_skips_hidden_subtrees_other_layers_and_clips_scroll_content()
    {
        using var host = new HeadlessHost(new EmptyGame());
        var world = host.World;
        var camera = FacingCamera(world);
        var shown = world.CreateObject("Shown").AddComponent<Sprite>();
        var hiddenParent = world.CreateObject("Hidden");
        hiddenParent.CreateChild("Child").AddComponent<Sprite>();
        // Only the parent is switched off; the child must vanish through it.
        hiddenParent.SetActive(false);
        var otherLayer = world.CreateObject("Other");
        otherLayer.Layer = 3;
        otherLayer.AddComponent<Sprite>();
        var area = world.CreateObject("Area").AddComponent<ScrollArea>();
        area.ViewSize = new(200, 100);
        area.Content = area.GameObject.CreateChild("Content");
        var inside = area.Content.CreateChild("Item").AddComponent<TextMesh>();
        inside.Text = "x";

        var walker = new SceneWalker();
        var list = new DrawList();
        walker.Collect(world, camera, ViewProjection.WorldToClip(camera), 1f, list);

        var items = list.Translucent.ToArray();
        Assert.Equal(2, items.Length);
        Assert.Same(shown, items[0].Source);
        // A clip of −1 marks an item outside any scroll area; other values index walker.Clips.
        Assert.Equal(-1, items[0].Clip);
        Assert.Same(inside, items[1].Source);
        // The area sits at the world's origin, which lands on (360, 640) on the screen. Its 200 ×
        // 100 view therefore starts at 360 − 100 = 260 and 640 − 50 = 590.
        Assert.Equal(new ClipRect(260, 590, 200, 100), walker.Clips[items[1].Clip]);
    }

    [Fact]
    public void A_long_list_in_a_scroll_area_gives_only_the_items_whose_slots_reach_into_the_view()
    {
        using var host = new HeadlessHost(new EmptyGame());
        var world = host.World;
        var camera = FacingCamera(world);
        var area = world.CreateObject("Area").AddComponent<ScrollArea>();
        // At half scale the view covers 200 world units but still 400 of the content's own, so a
        // cull that mixed the two would pick the wrong number of items.
        area.GameObject.Transform.LocalScale = new(0.5f);
        area.ViewSize = new(400, 400);
        area.ContentLength = 100 * 100;
        area.Content = area.GameObject.CreateChild("Content");
        var container = area.Content.AddComponent<LayoutContainer>();
        container.ItemHeight = 100;
        container.FirstItemY = 150;
        var items = new List<Sprite>();
        for (var i = 0; i < 100; i++)
        {
            var item = world.CreateObject("Item" + i);
            container.AddItem(item, i);
            items.Add(item.AddComponent<Sprite>());
        }

        // Not a multiple of the item height of 100, so the view's edges cut through slots and its
        // 400 units touch five of them instead of four.
        area.Offset = 1025;
        var walker = new SceneWalker();
        var list = new DrawList();
        walker.Collect(world, camera, ViewProjection.WorldToClip(camera), 1f, list);

        // The view spans local y −200..200: items 10 (half out at the top) to 14 (half out at the bottom).
        Assert.Equal(Enumerable.Range(10, 5).Select(i => items[i]), list.Translucent.ToArray().Select(d => (Sprite)d.Source).OrderBy(items.IndexOf));
    }

    [Fact]
    public void Scrolling_a_long_list_through_rows_never_walked_before_allocates_nothing()
    {
        using var host = new HeadlessHost(new EmptyGame());
        var world = host.World;
        var camera = FacingCamera(world);
        var area = world.CreateObject("Area").AddComponent<ScrollArea>();
        area.ViewSize = new(400, 400);
        area.ContentLength = 200 * 100;
        area.Content = area.GameObject.CreateChild("Content");
        var container = area.Content.AddComponent<LayoutContainer>();
        container.ItemHeight = 100;
        for (var i = 0; i < 200; i++)
        {
            // A row as the menu builds one: a face holding a card, a name and a score.
            var row = world.CreateObject("Row" + i);
            container.AddItem(row, i);
            var face = row.CreateChild("Face");
            face.AddComponent<Sprite>();
            face.CreateChild("Name").AddComponent<TextMesh>().Text = "Song";
            face.CreateChild("Score").AddComponent<TextMesh>().Text = "0";
        }

        var walker = new SceneWalker();
        var list = new DrawList();
        var worldToClip = ViewProjection.WorldToClip(camera);
        // The first walk runs outside the measurement, so buffers and other one-time costs are
        // already paid for when counting starts.
        walker.Collect(world, camera, worldToClip, 1f, list);

        var before = GC.GetAllocatedBytesForCurrentThread();
        // Steps of 37 against rows of 100 bring rows in at shifting positions, down to the end of
        // the list.
        for (var offset = 0f; offset <= area.MaxOffset; offset += 37)
        {
            area.Offset = offset;
            walker.Collect(world, camera, worldToClip, 1f, list);
        }

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    /// <summary>
    /// Orthographic, so sizes on the screen do not depend on depth, and set back along z so that
    /// objects at the origin lie in front of it.
    /// </summary>
    private static Camera FacingCamera(World world)
    {
        var camera = world.CreateObject("Camera").AddComponent<Camera>();
        camera.Orthographic = true;
        camera.Transform.Position = new(0, 0, -10);
        return camera;
    }
}
