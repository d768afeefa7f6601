/*
 * Checks the painted art by its pixels instead of against stored images. Most tests paint a
 * picture through ContactSheet.Picture, then reduce it with Pixels, Edge, Mean and Luminance to a
 * number held against a threshold. The others check the names: unknown ones are refused, sizes
 * agree with the sprite catalog, and the shipped content asks for nothing the art lacks. The
 * thresholds judge whether a picture can be read on screen, so a redrawn picture can fail here
 * without any code being broken.
 */
using System.Numerics;
using Uprise.Art;
using Uprise.Content;
using Uprise.Engine;
using Uprise.Scenes;

namespace Uprise.Tests;

public sealed class GameArtTests
{
    public static TheoryData<string> AllNames => new(GameArt.Names);

    public static TheoryData<string> Looks => new(UnitArt.Looks);

    [Theory]
    [MemberData(nameof(AllNames))]
    public void Every_picture_paints_something_inside_its_canvas(string name)
    {
        SoftPainter picture = ContactSheet.Picture(name);

        // Shapes that cross the canvas edge by more than the painter's slack are listed here, so a
        // picture that would be cut off fails.
        Assert.Empty(picture.Outside);
        int opaque = Pixels(picture).Count(p => p.A > 0.5f);
        // Requires a fiftieth of the canvas to be more than half opaque: 200 pixels of a 100 by
        // 100 picture.
        Assert.True(opaque >= picture.Width * picture.Height / 50, $"{name} covers only {opaque} pixels");
    }

    /// <summary>
    /// The cases cover an unknown side, an attack frame past the last one and the wrong letter
    /// case, so lookup must match names exactly.
    /// </summary>
    [Theory]
    [InlineData("unit.sword.ally")]
    [InlineData("unit.sword.player.attack3")]
    [InlineData("UNIT.SWORD.PLAYER")]
    [InlineData("")]
    public void A_name_the_book_does_not_know_is_left_to_the_backend(string name)
    {
        var painter = new SoftPainter(8, 8);

        Assert.False(new GameArt().Paint(name, painter));
        // Refusing is not enough: Paint must return false without having drawn anything on the
        // canvas.
        Assert.Equal(0, painter.Calls);
        Assert.Null(GameArt.WorldSizeOf(name));
    }

    [Theory]
    [InlineData("unit.sword.player", 1f, 1f)]
    [InlineData("unit.bow.enemy.attack2", 1f, 1f)]
    [InlineData("unit.giant.enemy.attack0", 1.6f, 1.6f)]
    [InlineData("marker.revive", 1.2f, 1.2f)]
    [InlineData("arena.floor", 1f, 1f)]
    [InlineData("button.green", 4f, 1.4f)]
    [InlineData("joystick.bg", 3.6f, 3.6f)]
    [InlineData("mode.sandbox", 3f, 3f)]
    public void World_sizes_give_each_picture_its_pixel_size_at_100_per_unit(string name, float width, float height)
    {
        Sprite sprite = new SpriteCatalog(GameArt.WorldSizeOf).Get(name);

        Assert.Equal(new Vector2(width, height), sprite.Size);
        Assert.Equal(new Vector2(width * 100f, height * 100f), sprite.PixelSize);
    }

    [Fact]
    public void Every_picture_the_shipped_content_asks_for_is_painted()
    {
        var asked = new HashSet<string>(StringComparer.Ordinal);
        var catalog = new SpriteCatalog(GameArt.WorldSizeOf);
        // The callback notes each name and still returns a real sprite, so loading can carry on
        // and ask for the rest.
        GameContentLoader.Load(GameContentLoader.FindContentFolder(), name =>
        {
            asked.Add(name);
            return catalog.Get(name);
        });

        // Without this, a load that asked for no sprites would pass the next check with nothing
        // tested.
        Assert.NotEmpty(asked);
        Assert.Empty(asked.Except(GameArt.Names));
    }

    /// <summary>
    /// The sides must part by colour (player blue, enemy red) and, for players who cannot tell those apart, by
    /// the outline: light round the player's fighters, dark round the enemy's.
    /// </summary>
    [Theory]
    [MemberData(nameof(Looks))]
    public void The_two_sides_differ_in_colour_and_in_outline(string look)
    {
        SoftPainter player = ContactSheet.Picture(UnitSprites.Rest(look, UnitType.Player));
        SoftPainter enemy = ContactSheet.Picture(UnitSprites.Rest(look, UnitType.Enemy));

        // Only nearly solid pixels count, which keeps faint shadows and soft edges from pulling
        // the mean.
        Color playerMean = Mean(Pixels(player).Where(p => p.A > 0.9f));
        Color enemyMean = Mean(Pixels(enemy).Where(p => p.A > 0.9f));
        Assert.True(playerMean.B > playerMean.R + 0.15f, $"player {look} is not blue: {playerMean}");
        Assert.True(enemyMean.R > enemyMean.B + 0.05f, $"enemy {look} is not red: {enemyMean}");

        // Weapons are outlined dark on both sides; the body's outline has to carry the difference on its own.
        float playerEdge = Luminance(Mean(Edge(player)));
        float enemyEdge = Luminance(Mean(Edge(enemy)));
        // Luminance runs from 0 to 1 for ordinary colours. The sign matters: the player's rim has
        // to be the lighter one.
        Assert.True(playerEdge - enemyEdge > 0.3f, $"{look}: outlines too alike, player {playerEdge:0.00} and enemy {enemyEdge:0.00}");
    }

    /// <summary>Fallen fighters are their rest picture tinted grey; a dark picture would vanish into the ground.</summary>
    [Theory]
    [MemberData(nameof(Looks))]
    public void Rest_pictures_are_light_enough_to_read_when_greyed(string look)
    {
        foreach (UnitType side in (ReadOnlySpan<UnitType>)[UnitType.Player, UnitType.Enemy])
        {
            SoftPainter rest = ContactSheet.Picture(UnitSprites.Rest(look, side));

            float luminance = Luminance(Mean(Pixels(rest).Where(p => p.A > 0.9f)));
            Assert.True(luminance > 0.4f, $"{look} {side} rest picture is too dark: {luminance:0.00}");
        }
    }

    [Theory]
    [MemberData(nameof(Looks))]
    public void Each_attack_frame_moves_the_weapon_away_from_the_rest_pose_and_the_other_frames(string look)
    {
        foreach (UnitType side in (ReadOnlySpan<UnitType>)[UnitType.Player, UnitType.Enemy])
        {
            // Index 0 is the rest pose and attack frame f sits at f + 1, so "poses 0 and 2" in a
            // failure means rest against frame 1.
            SoftPainter[] poses =
            [
                ContactSheet.Picture(UnitSprites.Rest(look, side)),
                .. Enumerable.Range(0, UnitPoses.AttackFrames).Select(f => ContactSheet.Picture(UnitSprites.Attack(look, side, f))),
            ];

            for (int a = 0; a < poses.Length; a++)
            {
                for (int b = a + 1; b < poses.Length; b++)
                {
                    // Zip pairs pixels by position, which holds only while both poses share one
                    // canvas size.
                    int changed = Pixels(poses[a]).Zip(Pixels(poses[b])).Count(pair => Differs(pair.First, pair.Second));
                    // More than a fortieth of the canvas must change: over 250 pixels of a 100 by
                    // 100 picture.
                    Assert.True(changed > poses[a].Width * poses[a].Height / 40, $"{look} {side}: poses {a} and {b} look alike");
                }
            }
        }
    }

    [Fact]
    public void Attack_frames_play_wind_up_strike_follow_through_in_the_order_the_animation_shows_them()
    {
        // The animation shows frame 1, then 2, then rests on 0.
        Assert.Equal(
            [UnitPose.WindUp, UnitPose.Strike, UnitPose.FollowThrough],
            new[] { 1, 2, 0 }.Select(UnitPoses.OfAttackFrame));
        // A frame past the last must throw, not wrap round to a valid pose.
        Assert.Throws<ArgumentOutOfRangeException>(() => UnitPoses.OfAttackFrame(3));
    }

    /// <summary>
    /// Yields pixels row by row from the top left. Comparing two pictures with Zip relies on this
    /// fixed order.
    /// </summary>
    private static IEnumerable<Color> Pixels(SoftPainter painter)
    {
        for (int y = 0; y < painter.Height; y++)
        {
            for (int x = 0; x < painter.Width; x++)
            {
                yield return painter.PixelAt(x, y);
            }
        }
    }

    /// <summary>Solid pixels that touch a clear one: the picture's outer rim (the faint ground shadow is not clear, so it is left out).</summary>
    private static IEnumerable<Color> Edge(SoftPainter painter)
    {
        // Skips the outermost rows and columns so that all four neighbours exist; PixelAt does no
        // range check of its own.
        for (int y = 1; y < painter.Height - 1; y++)
        {
            for (int x = 1; x < painter.Width - 1; x++)
            {
                Color c = painter.PixelAt(x, y);
                // Only direct neighbours count, so a pixel that meets a clear one just at a corner
                // is not part of the rim.
                bool touchesClear = painter.PixelAt(x - 1, y).A < 0.05f || painter.PixelAt(x + 1, y).A < 0.05f
                    || painter.PixelAt(x, y - 1).A < 0.05f || painter.PixelAt(x, y + 1).A < 0.05f;
                if (c.A > 0.9f && touchesClear)
                {
                    yield return c;
                }
            }
        }
    }

    private static Color Mean(IEnumerable<Color> colours)
    {
        float r = 0f, g = 0f, b = 0f;
        int n = 0;
        foreach (Color c in colours)
        {
            r += c.R;
            g += c.G;
            b += c.B;
            n++;
        }

        // An empty set would divide zero by zero and give NaN, so it fails here with a clear
        // message instead.
        Assert.True(n > 0, "no solid pixels");
        return new Color(r / n, g / n, b / n);
    }

    /// <summary>
    /// The usual Rec. 709 weights. They add up to 1, so white gives 1, and green counts far more
    /// than blue.
    /// </summary>
    private static float Luminance(Color c) => (0.2126f * c.R) + (0.7152f * c.G) + (0.0722f * c.B);

    /// <summary>
    /// Pixels differ when their alpha is more than 0.25 apart, or when both are over half opaque
    /// and their channel differences add up to more than 0.3. Colour left in two clear pixels is
    /// ignored.
    /// </summary>
    private static bool Differs(Color a, Color b)
        => MathF.Abs(a.A - b.A) > 0.25f || (a.A > 0.5f && b.A > 0.5f
            && MathF.Abs(a.R - b.R) + MathF.Abs(a.G - b.G) + MathF.Abs(a.B - b.B) > 0.3f);
}
