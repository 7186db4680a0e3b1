/*
 * Draws small scenes and compares single pixels of the picture, covering sprites, draw order,
 * culling, light, cameras, materials, batching, masks, shader errors and destroyed objects. Scenes
 * are built mainly with Blended and Solid, whose positions are screen pixels and whose default
 * side is 20, and Shows then checks the picture that Draw returns. A square at 50 covers pixels 40
 * to 59, which is how the sampled points are chosen. The camera looks along +z from z = -100, so a
 * smaller z is nearer.
 */
using Qarn.Desktop;

namespace Qarn.Tests;

public sealed class RendererTests : StageTest
{
    private static int DrawCalls => RenderLoop.Current.Painter.DrawCalls;

    [Fact]
    public void A_sprite_shows_its_part_of_the_texture_upright_about_its_pivot_and_follows_later_changes()
    {
        // Three colours make a row: white, red, green, then white, blue, clear. The Rect skips the
        // white column, and at 2 pixels per unit the 2 x 2 part is one unit, which the scale of 20
        // turns into 20 pixels from (40, 20), 10 for each texel.
        var texture = TextureOf(3, Color.White, Red, Green, Color.White, Blue, Color.Clear);
        var sprite = Blended(Color.White, 40, 20);
        sprite.Sprite = new Sprite(texture, new Rect(1, 0, 2, 2), pivot: Vector2.Zero, pixelsPerUnit: 2);

        Shows(Draw(), (40, 20, Red), (59, 20, Green), (40, 39, Blue), (59, 39, Color.Black), (39, 20, Color.Black));

        texture.SetPixel(1, 0, Color.White);
        texture.Apply();
        // The texel is now white, so the tint at alpha 0.5 over black gives (0.5, 0.5, 0).
        sprite.Color = new Color(1, 1, 0, 0.5f);
        Shows(Draw(), (40, 20, new Color(0.5f, 0.5f, 0)));
    }

    /// <summary>
    /// The numbers belong to the first square; the later one has 0 for all three. When all are
    /// equal, the later is on top. In the last case the first wins by its layer although its order
    /// is lower and it lies farther away.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 0, "the later")]
    [InlineData(0, 0, -1, "the first")]
    [InlineData(0, 1, 1, "the first")]
    [InlineData(0, -1, -1, "the later")]
    [InlineData(1, -1, 1, "the first")]
    public void Blended_things_go_by_layer_then_order_then_distance(int layer, int order, float z, string onTop)
    {
        var first = Blended(Red, 50, 50, z);
        (first.SortingLayerID, first.SortingOrder) = (layer, order);
        Blended(Green, 50, 50);

        Shows(Draw(), (50, 50, onTop == "the first" ? Red : Green));
    }

    [Fact]
    public void Opaque_things_hide_what_is_behind_them_on_the_screen_and_in_a_texture()
    {
        // The white square has the highest order but lies behind at z = 5, so depth must still
        // hide it. At x = 37 only green reaches, at 45 red covers green, and at 55 the
        // half-transparent blue lies over red.
        Blended(Blue with { A = 0.5f }, 60, 50, z: -5);
        Blended(Color.White, 50, 50, z: 5).SortingOrder = 9;
        Solid(Red, 50, 50);
        Solid(Green, 45, 50, z: 2);
        (int, int, Color)[] expected = [(37, 50, Green), (45, 50, Red), (55, 50, new Color(0.5f, 0, 0.5f))];
        Shows(Draw(), expected);

        // The target has the screen's size, so the same points hold. The screen stays black
        // because its only camera now draws elsewhere.
        Camera.TargetTexture = new RenderTexture(200, 100);
        Shows(Draw(), (45, 50, Color.Black));
        Shows(Camera.TargetTexture.ReadPixels().Picture, expected);
    }

    [Fact]
    public void The_back_of_a_mesh_is_left_out_but_mirroring_does_not_turn_it_over()
    {
        // The half turn shows the square's back, which is culled. The negative x scale also
        // reverses the winding on the screen, but the front still faces the camera, so culling has
        // to allow for the sign of the scale.
        Solid(Red, 20, 50).Transform.LocalEulerAngles = new Vector3(0, 180, 0);
        Solid(Green, 60, 50).Transform.LocalScale = new Vector3(-20, 20, 20);

        Shows(Draw(), (20, 50, Color.Black), (60, 50, Green));
    }

    [Fact]
    public void A_lit_surface_gets_the_ambient_light_and_the_cosine_of_the_rest()
    {
        // Without a material, the renderer falls back to a default that is lit, and that shows
        // full white while there is no light.
        Solid(Color.White, 50, 50).SharedMaterial = null;
        Shows(Draw(), (50, 50, Color.White));

        var light = new GameObject().AddComponent<Light>();
        (light.Color, light.Ambient) = (new Color(1, 1, 0), new Color(0.2f, 0, 0.2f));
        // Tilted by 60 degrees, the light meets the surface at a cosine of 0.5: 0.5 * (1, 1, 0) +
        // (0.2, 0, 0.2) = (0.7, 0.5, 0.2).
        light.Transform.LocalEulerAngles = new Vector3(60, 0, 0);
        Shows(Draw(), (50, 50, new Color(0.7f, 0.5f, 0.2f)));
    }

    [Fact]
    public void Cameras_draw_their_layers_by_depth_into_their_viewports()
    {
        Solid(Red, 100, 50, size: 200);
        Solid(Green, 100, 50).GameObject.Layer = 3;
        // The mask 1 admits layer 0, the red square, and 1 << 3 admits layer 3, the green one. The
        // lower depth draws first, over the whole screen; the main camera then fills the right
        // half, whose middle, pixel 150, shows world x = 100.
        var under = NewCamera();
        (under.Depth, under.CullingMask) = (-1, 1);
        (Camera.CullingMask, Camera.Rect, Camera.BackgroundColor) = (1 << 3, new Rect(0.5f, 0, 0.5f, 1), Blue);
        Shows(Draw(), (99, 50, Red), (100, 50, Blue), (150, 50, Green));

        Camera.ClearsColor = false;
        Shows(Draw(), (100, 50, Red), (150, 50, Green));
    }

    [Fact]
    public void A_renderers_own_material_is_a_copy_and_a_shared_one_changes_for_all()
    {
        var (left, right) = (Solid(Color.White, 20, 50), Solid(Color.White, 60, 50));
        var shared = right.SharedMaterial = left.SharedMaterial = MaterialOf("Qarn/Unlit");
        shared.MainTexture = TextureOf(2, Red, Green);
        shared.MainTextureScale = new Vector2(0.5f, 1);

        // Reading Material gives the right square its own copy, so the grey set on the shared one
        // afterwards reaches only the left. At a scale of 0.5 each square spans half the texture:
        // the left takes red, darkened to 0.5, and the right, offset by 0.5, takes green.
        right.Material.MainTextureOffset = new Vector2(0.5f, 0);
        shared.Color = new Color(0.5f, 0.5f, 0.5f);

        Shows(Draw(), (28, 50, new Color(0.5f, 0, 0)), (52, 50, Green));
        Assert.Same(right.Material, right.SharedMaterial);
    }

    [Fact]
    public void Sprites_of_one_texture_are_one_call_even_beyond_what_short_indices_reach()
    {
        // 20000 quads of four corners make 80000 vertices, more than 16 bits can number. Square
        // 16383, at (183, 81), takes the last four of the first 65536, and square 16384, at (184,
        // 81), is the first beyond them.
        for (var i = 0; i < 200 * 100; i++)
            Blended(i % 2 == 0 ? Red : Green, i % 200 + 0.5f, i / 200 + 0.5f, size: 1);

        Shows(Draw(), (0, 0, Red), (183, 81, Green), (184, 81, Red), (199, 99, Green));
        Assert.Equal(1, DrawCalls);
    }

    [Fact]
    public void Nested_masks_let_through_only_what_lies_under_both()
    {
        new GameObject().AddComponent<Masked>();

        Shows(Draw(), (30, 5, Red), (50, 5, Green), (70, 5, Color.Black), (50, 15, Blue), (70, 15, Color.Black));
    }

    [Fact]
    public void A_shader_that_does_not_compile_is_logged_once_with_its_line_and_draws_nothing()
    {
        var shader = Shader.Parse("#shader Broken\n/* two\nlines */\n#pass\nvoid main() { oops = 1; }");
        Solid(Red, 50, 50).Material.Shader = shader;
        Step();

        Shows(Draw(), (50, 50, Color.Black));
        Assert.False(shader.IsSupported);
        Assert.Matches(
            @"(?s)^\[error\] Pass 0 of the shader ""Broken"" does not compile:\n0:5\(.*oops", Assert.Single(TakeLog()));
    }

    [Fact]
    public void Whatever_is_destroyed_while_in_use_leaves_the_device_and_the_frame_goes_on()
    {
        var (sprite, noMesh, noMaterial) = (Blended(Red, 20, 50), Solid(Red, 60, 50), Solid(Red, 100, 50));
        var texture = (sprite.Sprite = new Sprite(TextureOf(1, Red))).Texture;
        var mirror = NewCamera();
        mirror.TargetTexture = new RenderTexture(8, 8);
        // The frame puts the textures on the device. Their handles are noted while the objects
        // live, so that the device can be asked about them afterwards.
        Step();
        uint[] handles = [((GlTexture)texture.Gpu).Handle, ((GlTexture)mirror.TargetTexture.Gpu).Handle];
        Assert.All(handles, handle => Assert.True(Gl.IsTexture(handle)));

        var mesh = noMesh.GetComponent<MeshFilter>()!.Mesh!;
        EngineObject[] doomed = [texture, mesh, noMaterial.Material, mirror.TargetTexture, Shader.Find("Qarn/Lit")!];
        Array.ForEach(doomed, EngineObject.DestroyImmediate);

        Assert.All(handles, handle => Assert.False(Gl.IsTexture(handle)));
        // A sprite without its texture and a renderer without its mesh draw nothing, while a lost
        // material gives white, as a null one does.
        Shows(Draw(), (20, 50, Color.Black), (60, 50, Color.Black), (100, 50, Color.White));
    }

    [Fact]
    public void A_script_draws_a_mesh_and_a_shader_of_its_own_making()
    {
        // What stands before the first #pass is shared by both passes. At (40, 40) the first
        // writes 3 * 0.25 = 0.75 red and the second adds 0.5 green; (60, 60) lies past the slanted
        // edge, where x + y = 100.
        Run("""
            local V = Engine.Vector3
            local shape = Engine.GameObject("triangle")
            local renderer = shape:AddComponent(typeof(Engine.MeshRenderer))
            local filter = shape:GetComponent(typeof(Engine.MeshFilter))
            filter.Mesh = Engine.Mesh({ V(0, 0, 0), V(0, 100, 0), V(100, 0, 0) }, { 0, 1, 2 })
            renderer.Material = Engine.Material(Engine.Shader.Parse [[
                #shader Test/TwoPasses
                uniform int _Steps = 1;
                uniform vec2 _Shares = vec2(0.25, 0.5);
                #vertex
                void main() { gl_Position = WorldToClip * ObjectToWorld * position; }
                #fragment
                out vec4 result;
                #pass
                #fragment
                void main() { result = vec4(_Steps * _Shares.x, 0, 0, 1); }
                #pass blend=add
                #fragment
                void main() { result = vec4(0, _Shares.y, 0, 1); }
            ]])
            renderer.Material:SetInt("_Steps", 3)
            """);

        Shows(Draw(), (40, 40, new Color(0.75f, 0.5f, 0)), (60, 60, Color.Black));
    }

    /// <summary>
    /// Paints two overlapping masks, with the stencil counting how many cover a pixel. The first
    /// covers x below 60 and the second, through its half-clear texture, x from 40, so green, which
    /// needs a count of 2, lands only on 40 to 59.
    /// </summary>
    private sealed class Masked : Component, IOverlay
    {
        public DrawOrder? OverlayOrder => new DrawOrder(0, 0);

        public void Paint(Painter painter)
        {
            var rightHalf = TextureOf(2, Color.Clear, Color.White);
            Fill(new Rect(0, 0, 60, 20), Color.White, Stencil.Push(0));
            Fill(new Rect(0, 0, 80, 10), Red, Stencil.Inside(1));
            Fill(new Rect(0, 0, 80, 20), Color.White, Stencil.Push(1), rightHalf);
            Fill(new Rect(0, 0, 80, 10), Green, Stencil.Inside(2));
            // Pop repeats the rectangle and shape of its Push. Pixels left at a count of 2 would
            // not take the blue that follows, as (50, 15) checks.
            Fill(new Rect(0, 0, 80, 20), Color.White, Stencil.Pop(1), rightHalf);
            Fill(new Rect(0, 10, 80, 10), Blue, Stencil.Inside(1));

            void Fill(Rect rect, Color color, Stencil stencil, Texture? shape = null)
            {
                Vector2[] corners = [new(0, 0), new(0, 1), new(1, 1), new(1, 0)];
                // The unit corners serve as texture coordinates too, and the four vertices are
                // copied into the room that AddQuads returns for one quad.
                Array.ConvertAll(corners, uv => new Vertex(new Vector3(rect.Min + uv * rect.Size, 0), uv, color))
                    .CopyTo(painter.AddQuads(1, DefaultMaterials.Sprite, shape, stencil));
            }
        }
    }
}
