/*
 * Points the shipped hero's camera at a spot, lets 0.3 s pass and reads the alpha that HeroFade
 * settled on. The level is never tapped to start. One test varies the spot around the hero; the
 * other fades him first and then adds a second camera.
 */
using System.Numerics;
using ElementalRails.Engine.Drawing;
using ElementalRails.Game.Common;
using ElementalRails.Game.Hero;

namespace ElementalRails.Game.Tests.Hero;

/// <summary>The shipped hero seen through his aiming view: he fades while he stands over the aim point, and only then.</summary>
public sealed class HeroFadeTests
{
    [Theory]
    [InlineData("his chest", true)]
    [InlineData("his element icon", true)]
    [InlineData("two metres right of his shoulder", false)]
    [InlineData("just over his head", false)]
    [InlineData("the far track", false)]
    public void The_hero_fades_only_while_the_aim_point_falls_on_him(string aimAt, bool fades)
    {
        using var level = new ShippedLevel("Level01");
        var hero = level.Hero;
        var fade = hero.GetComponent<HeroFade>()!;
        // Offsets are in the hero's own space, so y is the height above his origin. Any name
        // without its own arm lands on the far track, 30 ahead of him.
        var point = hero.Transform.TransformPoint(aimAt switch
        {
            "his chest" => new Vector3(0f, 1.3f, 0f),
            "his element icon" => new Vector3(0f, 2.45f, 0f),
            "two metres right of his shoulder" => new Vector3(2f, 1.5f, 0f),
            "just over his head" => new Vector3(0f, 3.4f, 0f),
            _ => new Vector3(0f, 0f, 30f),
        });

        hero._camera!.LocalEulerAngles = GameMath.LookAngles(hero._camera, point);
        level.Host.StepSeconds(0.3f);

        // The comparison is exact, so the fade must have finished within the 0.3 s, not merely
        // begun.
        Assert.Equal(fades ? fade.FadedAlpha : 1f, fade.Alpha);
        var torso = hero.Transform.Find("model/torso")!.SceneObject.GetComponent<MeshRenderer>()!;
        Assert.Equal(fade.Alpha, torso.Color.A, 4);
    }

    [Fact]
    public void Another_camera_shows_the_hero_whole()
    {
        using var level = new ShippedLevel("Level01");
        var hero = level.Hero;
        var fade = hero.GetComponent<HeroFade>()!;
        // He has to be faded first, or the full alpha at the end would prove nothing.
        hero._camera!.LocalEulerAngles = GameMath.LookAngles(hero._camera, hero.Transform.TransformPoint(new Vector3(0f, 1.3f, 0f)));
        level.Host.StepSeconds(0.3f);
        Assert.Equal(fade.FadedAlpha, fade.Alpha);

        var finish = level.World.CreateObject("finish camera").AddComponent<Engine.Cameras.VirtualCamera>();
        // The hero's camera still points at his chest, so only the added camera can explain his
        // return to full alpha.
        finish.Priority = 50;
        level.Host.StepSeconds(0.3f);

        Assert.Equal(1f, fade.Alpha);
    }
}
