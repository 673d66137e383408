/*
 * Loads template files and checks the prototype trees they become, then the copies made from them.
 * Most tests write JSON into a ContentFolder, load it with LoadTemplate and compare nodes by
 * identity, which shows whether a reference points into the copy or back at its source. They go
 * from a single file to nested instances, variants with overrides, hooks, cycles and references
 * held in rows. A second class checks a material written inside a component, using the engine's
 * own types instead of the test registry.
 */
using Roomcrawl.Engine.Content;

namespace Roomcrawl.Engine.Tests.Content;

public class TemplateLoadingTests
{
    /// <summary>
    /// Shows the forms a path can take: "/" is the file's root, a plain path starts from that root,
    /// and "./" starts from the node that holds the component. The field's type decides what is
    /// taken from the node, so "Frame" gives a Marker in marker but a node in path. A single scale
    /// of 2 means 2 on each axis.
    /// </summary>
    private const string DoorTemplate = """
        {
          "name": "Door",
          "position": [0, 0, 5],
          "rotation": [0, 90, 0],
          "scale": 2,
          "components": [
            {"type": "Door", "hp": 3, "hinge": "Frame/Hinge", "marker": "Frame", "other": "/",
             "path": ["/", "Frame", "Frame/Hinge", "./Frame/../Frame"], "any": {"node": "Frame", "type": "Marker"}}
          ],
          "children": [
            {"name": "Frame", "active": false, "components": [{"type": "Marker", "label": "frame"}],
             "children": [{"name": "Hinge", "components": [{"type": "Marker", "label": "hinge", "enabled": false}]}]}
          ]
        }
        """;

    [Fact]
    public void A_template_file_becomes_a_prototype_tree_with_its_references_resolved()
    {
        using var folder = new ContentFolder();
        folder.Write("templates/Door.json", DoorTemplate);

        ObjectTemplate template = folder.Loader().LoadTemplate("templates/Door.json");
        SceneNode root = template.Root;
        Door door = root.GetComponent<Door>()!;
        SceneNode frame = root.Find("Frame")!;

        Assert.Equal("templates/Door.json", template.SourcePath);
        // A prototype belongs to no world, so its components are not created.
        Assert.Null(root.World);
        Assert.Equal("Door", root.Name);
        Assert.Equal(new Vec3(0, 0, 5), root.LocalPosition);
        Assert.Equal(new Vec3(2, 2, 2), root.LocalScale);
        Assert.True(root.LocalEulerAngles.ApproximatelyEquals(new Vec3(0, 90, 0), 1e-3f));
        Assert.False(frame.ActiveSelf);
        Assert.Equal(3, door.hp);
        Assert.Same(root.Find("Frame/Hinge"), door.hinge);
        Assert.Same(frame.GetComponent<Marker>(), door.marker);
        // The path "/" leads to the root node, and the Door found on it is the very component that
        // holds the field.
        Assert.Same(door, door.other);
        // The last path goes down to Frame, up again and back down, so it ends at the same node as
        // the second.
        Assert.Equal(new[] { root, frame, root.Find("Frame/Hinge")!, frame }, door.path);
        Assert.Same(frame.GetComponent<Marker>(), door.any);
        Assert.False(root.Find("Frame/Hinge")!.GetComponent<Marker>()!.Enabled);
    }

    [Fact]
    public void The_root_name_defaults_to_the_file_name()
    {
        using var folder = new ContentFolder();
        // Neither node has a name: the root takes the file name without its extension, and the
        // child falls back to "Node".
        folder.Write("templates/Coin.json", "{\"children\": [{}]}");

        SceneNode root = folder.Loader().LoadTemplate("templates/Coin.json").Root;

        Assert.Equal("Coin", root.Name);
        Assert.Equal("Node", root.Children[0].Name);
    }

    [Fact]
    public void Instantiating_a_loaded_template_runs_the_lifecycle_on_a_copy_with_fields_set()
    {
        using var folder = new ContentFolder();
        folder.Write("templates/Door.json", DoorTemplate);
        ObjectTemplate template = folder.Loader().LoadTemplate("templates/Door.json");
        var world = new World();

        SceneNode copy = world.Instantiate(template);
        Door door = copy.GetComponent<Door>()!;

        // OnCreated saw 3, so the fields were in place before it ran.
        Assert.Equal(3, door.createdWithHp);
        Assert.Same(copy.Find("Frame/Hinge"), door.hinge);
        Assert.Same(copy, door.path[0]);
        // Still the starting value, so creation ran on the copy and not on the prototype.
        Assert.Equal(-1, template.Root.GetComponent<Door>()!.createdWithHp);
    }

    [Fact]
    public void A_nested_template_instance_is_a_copy_with_its_own_keys_and_overrides_applied()
    {
        using var folder = new ContentFolder();
        // Overrides apply in the order written: the second renames Frame to Jamb, and the third
        // already uses the new name. Swapping those two would leave "Jamb/Hinge" with no node to
        // find. Extra is added by the same instance whose override refers to it.
        folder.Write("templates/Door.json", DoorTemplate)
              .Write("templates/Room.json", """
                  {
                    "name": "Room",
                    "components": [{"type": "Spawner", "points": ["Doors/Front/Frame/Hinge", "Doors/Back"]}],
                    "children": [
                      {"name": "Doors", "children": [
                        {"template": "templates/Door.json", "name": "Front"},
                        {"template": "templates/Door.json", "name": "Back", "position": [0, 0, -5], "active": false,
                         "components": [{"type": "Marker", "label": "added"}],
                         "children": [{"name": "Extra"}],
                         "overrides": {
                           "/": {"Door": {"hp": 9, "other": "Doors/Front", "hinge": "./Extra"}},
                           "Frame": {"active": true, "name": "Jamb", "Marker": {"label": "jamb"}},
                           "Jamb/Hinge": {"Marker": {"enabled": true}}
                         }}
                      ]}
                    ]
                  }
                  """);
        // One loader serves the whole test, so the last check looks at the same Door template the
        // room was built from.
        ContentLoader loader = folder.Loader();

        SceneNode room = loader.LoadTemplate("templates/Room.json").Root;
        SceneNode front = room.Find("Doors/Front")!;
        SceneNode back = room.Find("Doors/Back")!;
        Door backDoor = back.GetComponent<Door>()!;
        Door frontDoor = front.GetComponent<Door>()!;

        Assert.Equal(new Vec3(0, 0, 5), front.LocalPosition); // the template's own transform
        // A position written on the instance replaces the template's (0, 0, 5) and is not added to
        // it.
        Assert.Equal(new Vec3(0, 0, -5), back.LocalPosition);
        Assert.False(back.ActiveSelf);
        Assert.Equal(3, frontDoor.hp);
        Assert.Equal(9, backDoor.hp);
        // "Doors/Front" in an override starts from the root of the Room file, not from the door's
        // own node.
        Assert.Same(frontDoor, backDoor.other);
        // "./Extra" starts from the door's node. Read from the root of Room it would find nothing,
        // as Extra is a child of Back.
        Assert.Same(back.Find("Extra"), backDoor.hinge);
        // References inside the instance point into the instance, not into the template.
        Assert.Same(front.Find("Frame/Hinge"), frontDoor.hinge);
        // The "/" was written in the Door file, so in the instance it means Back, not the root of
        // Room.
        Assert.Same(back, backDoor.path[0]);
        // The reference survives the renaming because it holds the component itself and not the
        // path it was written with.
        Assert.Same(back.Find("Jamb"), backDoor.marker!.Node);
        Assert.True(back.Find("Jamb")!.ActiveSelf);
        Assert.Equal("jamb", back.Find("Jamb")!.GetComponent<Marker>()!.label);
        // The template switches this marker off, so true can only come from the third override.
        Assert.True(back.Find("Jamb/Hinge")!.GetComponent<Marker>()!.Enabled);
        Assert.Equal("added", back.GetComponent<Marker>()!.label);
        Spawner spawner = room.GetComponent<Spawner>()!;
        // A component of the outer file can refer to nodes that come from a nested template.
        Assert.Equal(new[] { front.Find("Frame/Hinge")!, back }, spawner.points);
        // The nested template itself is untouched.
        Assert.Equal(3, loader.LoadTemplate("templates/Door.json").Root.GetComponent<Door>()!.hp);
    }

    [Fact]
    public void A_template_file_whose_root_is_an_instance_is_a_variant()
    {
        using var folder = new ContentFolder();
        // The root object itself names a template. Only the name and hp are given, and the rest
        // comes from the base.
        folder.Write("templates/Door.json", DoorTemplate)
              .Write("templates/StrongDoor.json", """
                  {"template": "templates/Door.json", "name": "StrongDoor", "overrides": {"/": {"Door": {"hp": 50}}}}
                  """);

        SceneNode root = folder.Loader().LoadTemplate("templates/StrongDoor.json").Root;

        Assert.Equal("StrongDoor", root.Name);
        Assert.Equal(50, root.GetComponent<Door>()!.hp);
        // The inherited reference points at the variant's own Hinge, as each lookup starts from
        // the variant's root.
        Assert.Same(root.Find("Frame/Hinge"), root.GetComponent<Door>()!.hinge);
    }

    [Fact]
    public void A_variant_adds_children_and_components_inside_its_base_and_refers_to_them()
    {
        using var folder = new ContentFolder();
        // An override can add children and components as well as set fields. The new Door refers
        // to "Slot/Added", a path from the variant's root to a child added by the same override,
        // so the child must exist before the reference is resolved.
        folder.Write("templates/Base.json", """
                  {"name": "Base", "components": [{"type": "Spawner", "points": ["Slot"]}],
                   "children": [{"name": "Slot", "children": [{"name": "Kept"}]}, {"name": "After"}]}
                  """)
              .Write("templates/Filled.json", """
                  {"template": "templates/Base.json", "name": "Filled",
                   "overrides": {"Slot": {"children": [{"name": "Added", "components": [{"type": "Marker", "label": "in"}]}],
                                          "components": [{"type": "Door", "hinge": "Slot/Added", "hp": 4}]}}}
                  """);
        ContentLoader loader = folder.Loader();

        SceneNode root = loader.LoadTemplate("templates/Filled.json").Root;
        SceneNode slot = root.Find("Slot")!;

        // An added child goes after those the base already has.
        Assert.Equal(new[] { "Kept", "Added" }, slot.Children.Select(c => c.Name));
        // Adding inside Slot leaves the order of its siblings alone.
        Assert.Equal(new[] { "Slot", "After" }, root.Children.Select(c => c.Name));
        Assert.Equal("in", slot.Find("Added")!.GetComponent<Marker>()!.label);
        Assert.Same(slot.Find("Added"), slot.GetComponent<Door>()!.hinge);
        Assert.Equal(4, slot.GetComponent<Door>()!.hp);
        // The base keeps its own slot empty of the variant's additions.
        Assert.Single(loader.LoadTemplate("templates/Base.json").Root.Find("Slot")!.Children);
    }

    [Fact]
    public void Hooks_run_after_reading_and_again_after_overrides()
    {
        using var folder = new ContentFolder();
        folder.Write("templates/Spawn.json", "{\"components\": [{\"type\": \"Spawner\"}]}")
              .Write("templates/Two.json", """
                  {"children": [{"template": "templates/Spawn.json", "overrides": {"/": {"Spawner": {"spawned": 2}}}}]}
                  """);
        ContentLoader loader = folder.Loader();

        Spawner original = loader.LoadTemplate("templates/Spawn.json").Root.GetComponent<Spawner>()!;
        Spawner overridden = loader.LoadTemplate("templates/Two.json").Root.Children[0].GetComponent<Spawner>()!;

        // Reading the file runs the hook once, and making a copy for the other template does not
        // run it again on the original.
        Assert.Equal(1, original.afterCalls);
        Assert.Equal(2, overridden.afterCalls); // once as a copy, once after its overrides
        // The overridden value is kept alongside the second hook call, which lets a component
        // rebuild what it derives from its fields.
        Assert.Equal(2, overridden.spawned);
    }

    [Fact]
    public void Templates_and_assets_may_refer_to_each_other_in_cycles()
    {
        using var folder = new ContentFolder();
        // There are two loops here: the template reaches itself through the room asset, and its
        // Spawner names the template directly.
        folder.Write("templates/Room.json", """
                  {"components": [{"type": "Door", "room": "rooms/R.json"}, {"type": "Spawner", "prefab": "templates/Room.json"}]}
                  """)
              .Write("rooms/R.json", "{\"type\": \"RoomAsset\", \"roomPrefab\": \"templates/Room.json\"}");
        ContentLoader loader = folder.Loader();

        ObjectTemplate template = loader.LoadTemplate("templates/Room.json");
        RoomAsset room = loader.LoadAsset<RoomAsset>("rooms/R.json");

        // These identity checks fail if a path met again during loading is read a second time
        // instead of giving the object already begun.
        Assert.Same(template, room.roomPrefab);
        Assert.Same(room, template.Root.GetComponent<Door>()!.room);
        Assert.Same(template, template.Root.GetComponent<Spawner>()!.prefab);
    }

    [Fact]
    public void Node_keyed_rows_in_a_component_resolve_and_are_re_pointed_in_copies()
    {
        using var folder = new ContentFolder();
        // Each row has an Element key and an array of nodes as its value, so the references lie
        // three levels down: in the map, its row and the array.
        folder.Write("templates/Room.json", """
            {"components": [{"type": "Door", "recolor": {"_list": [
               {"key": "floor", "value": ["Floor", "Floor/Tile"]}, {"key": "wall", "value": ["Wall"]}]}}],
             "children": [{"name": "Floor", "children": [{"name": "Tile"}]}, {"name": "Wall"}]}
            """);
        ObjectTemplate template = folder.Loader().LoadTemplate("templates/Room.json");

        SceneNode copy = new World().Instantiate(template);
        Door door = copy.GetComponent<Door>()!;

        // Indexing reads the dictionary and not the rows, so it is not enough to re-point the
        // nodes in the rows: the copy's entries must hold them too.
        Assert.Equal(new[] { copy.Find("Floor")!, copy.Find("Floor/Tile")! }, door.recolor[Element.floor]);
        Assert.Same(copy.Find("Wall"), door.recolor[Element.wall][0]);
        // The prototype must still refer to its own Wall after the copy was made.
        Assert.Same(template.Root.Find("Wall"), template.Root.GetComponent<Door>()!.recolor[Element.wall][0]);
    }
}

/// <summary>
/// Covers a component whose value is a whole object written in place, with no file of its own to be
/// shared by path.
/// </summary>
public class MaterialContentTests
{
    [Fact]
    public void A_material_is_authored_inline_and_each_copy_owns_its_own()
    {
        using var folder = new ContentFolder();
        // Named shader values are lists of key and value rows. A colour may be written as a hex
        // string or as numbers, and [1, 0, 0] equals new Color(1, 0, 0).
        folder.Write("templates/Wall.json", """
            {"name": "Wall", "components": [
              {"type": "MeshRenderer", "mesh": "Cube", "material": {"shader": "Unlit", "color": "#3b3f5c",
                "floats": [{"key": "_Glow", "value": 0.5}], "colors": [{"key": "_EmissionColor", "value": [1, 0, 0]}]}}
            ]}
            """);
        // The shared test registry does not list MeshRenderer, so this one is built from the
        // engine's assembly.
        var loader = new ContentLoader(folder.Root, ContentTypeRegistry.ForAssemblies(typeof(World).Assembly));
        ObjectTemplate template = loader.LoadTemplate("templates/Wall.json");
        var world = new World();

        var a = world.Instantiate(template).GetComponent<Roomcrawl.Engine.Rendering.MeshRenderer>()!;
        var b = world.Instantiate(template).GetComponent<Roomcrawl.Engine.Rendering.MeshRenderer>()!;
        // Set after both copies exist, so a shared material would show 1 in b instead of the
        // authored 0.5.
        a.material.SetFloat("_Glow", 1f);

        Assert.Equal(("Unlit", Color.FromHex("#3b3f5c")), (b.material.Shader, b.material.Color));
        Assert.Equal(new Color(1, 0, 0), b.material.GetColor("_EmissionColor"));
        Assert.Equal(0.5f, b.material.GetFloat("_Glow"));
        Assert.NotSame(a.material, b.material);
    }
}
