/*
 * Checks how the character walks, turns, loses its support and animates the vacuum, and what a
 * scene load restores. Most tests begin with Standing, then feed the joystick or set the state of
 * body and player, step the engine or call CheckGrounded, and read transform, animator and
 * physics. Gravity belongs to the engine's physics and not to the character, so a fall changes it
 * for the whole scene until something puts it back.
 */
using System.Numerics;
using Brickway.Game.Finale;
using Brickway.Game.Level;
using Brickway.Platform.Animators;
using Brickway.Platform.Maths;
using Brickway.Platform.SceneGraph;
using Brickway.Platform.Scenes;
using Brickway.Platform.Services;
using Brickway.Tests.Physics;

namespace Brickway.Tests.Game;

public class WalkTests
{
    /// <summary>
    /// With gravity off and the grounded flag set, the character moves only as a test makes it. The
    /// frame run here lets start-up finish first.
    /// </summary>
    private static GameFixture Standing()
    {
        var f = new GameFixture();
        f.body.useGravity = false;
        f.player.isGroundedOnPlatform = true;
        f.Run(1);
        return f;
    }

    [Theory]
    [InlineData(0.2f, true)]
    [InlineData(0.19f, false)]
    public void The_joystick_walks_from_a_deflection_of_two_tenths(float deflection, bool walks)
    {
        var f = Standing();
        // Starting from 0.7 shows that the row below the threshold has its speed actively set to
        // 0, and not merely left alone.
        f.Animator.SetFloat("speed", 0.7f);
        f.joystick.Feed(new Vector2(deflection, 0));
        f.Run(30);
        Assert.Equal(walks, f.player.transform.position.X > 0);
        Assert.Equal(walks ? deflection : 0f, f.Animator.GetFloat("speed"));
    }

    [Theory]
    [InlineData(60)]
    [InlineData(30)]
    public void Full_diagonal_deflection_walks_eight_units_a_second_at_any_frame_rate(int fps)
    {
        var f = Standing();
        // This input is about 1.41 long. Used as it is, it would walk some 11.3 units, so it must
        // be limited to length 1 to give 8.
        f.joystick.Feed(new Vector2(1, 1));
        // Steps exactly one second at either frame rate, so the distance walked equals the speed.
        for (int i = 0; i < fps; i++) f.engine.Step(1f / fps);
        var p = f.player.transform.position;
        Assert.Equal(8f, new Vector2(p.X, p.Z).Length(), 2);
        Assert.Equal(p.X, p.Z, 3);
    }

    [Fact]
    public void Turning_half_round_at_eight_degrees_a_second_takes_twenty_two_and_a_half_seconds()
    {
        var f = Standing();
        f.joystick.Feed(new Vector2(0, -1));
        f.Run(60 * 11);
        float half = Rotations.Angle(f.player.transform.rotation, Quaternion.Identity);
        // Eleven seconds at 8 degrees a second make 88 degrees.
        Assert.InRange(half, 85f, 95f);
        f.joystick.Release();
        f.Run(60);
        Assert.Equal(half, Rotations.Angle(f.player.transform.rotation, Quaternion.Identity), 3);
        f.joystick.Feed(new Vector2(0, -1));
        // The two turns add up to 23 seconds, or 184 degrees if nothing stopped them, so the turn
        // must end at its target and not swing past it.
        f.Run(60 * 12);
        Assert.InRange(Rotations.Angle(f.player.transform.rotation, Quaternion.Identity), 179.9f, 180f);
    }

    /// <summary>
    /// The limit itself does not count as a fall: -0.5 keeps the character in control and -0.51
    /// starts the fall.
    /// </summary>
    [Theory]
    [InlineData(-0.5f, false)]
    [InlineData(-0.51f, true)]
    public void A_support_change_while_sinking_faster_than_half_a_unit_starts_the_fall(float vy, bool falls)
    {
        var f = Standing();
        f.body.velocity = new Vector3(0, vy, 0);
        f.player.CheckGrounded();
        Assert.Equal(falls, f.player.isFalling);
        Assert.Equal(falls, f.player.anim!.GetBool("isFalling"));
        Assert.Equal(!falls, f.player.canMove);
        Assert.Equal(falls ? f.settings.gravity : GlobalSettings.DefaultGravity, f.engine.Physics.gravity);
        Assert.Equal(!falls, f.player.col!.enabled);
        // A starting fall leaves the body's own gravity off, as Standing set it, and also disables
        // the main collider. The slower sink is treated as plain loss of support and gets both.
        Assert.Equal(!falls, f.body.useGravity);
    }

    [Fact]
    public void Without_support_gravity_and_the_main_collider_come_on_except_in_a_pipe_or_vehicle()
    {
        var f = Standing();
        f.player.piped = true;
        f.player.CheckGrounded();
        Assert.False(f.body.useGravity);
        // Only the pipe flag changes between the two calls, so it alone accounts for gravity
        // staying off the first time.
        f.player.piped = false;
        f.player.CheckGrounded();
        Assert.True(f.body.useGravity);
        Assert.True(f.player.col!.enabled);
    }

    [Fact]
    public void The_vacuum_animation_is_set_once_and_shows_the_wind_with_a_vacuum_device()
    {
        var f = Standing();
        // Having a vacuum device makes SetSuckAnim choose isVacuuming over isSucking.
        f.player.vacuumer = new SceneObject("vacuum");
        var wind = new SceneObject("wind");
        wind.SetActive(false);
        f.player.windParticle = wind;
        f.player.SetSuckAnim(true);
        f.player.SetSuckAnim(true);
        Assert.True(f.Animator.GetBool("isVacuuming"));
        Assert.False(f.Animator.GetBool("isSucking"));
        Assert.True(wind.activeSelf);
        // No call is made during this frame, and animation and wind go off again. Whoever wants
        // them to last has to ask anew every frame.
        f.Run(1);
        Assert.False(f.Animator.GetBool("isVacuuming"));
        Assert.False(wind.activeSelf);
    }

    [Fact]
    public void A_scene_load_after_a_fall_restores_gravity_and_reloads_the_upgrades()
    {
        var f = new GameFixture(scenes: new CodeSceneSource().Add("game", () => new[] { UpgradesTemplate() }));
        f.Run(1);
        f.engine.Physics.gravity = f.settings.gravity;
        // Stored after the first frame, so the 250 read below can only come from the UpgradeScript
        // that the loaded scene brings with it.
        f.engine.Preferences.SetInt("maxBrick", 250);
        f.engine.LoadSceneNow(0);
        Assert.Equal(GlobalSettings.DefaultGravity, f.engine.Physics.gravity);
        Assert.Equal(250, f.settings.maxBackPackBrickCount);
        // The settings object must outlive the scene change, since the reloaded upgrades are
        // written into it.
        Assert.False(f.settings.IsDestroyed);
    }

    private static SceneObject UpgradesTemplate()
    {
        var t = SceneObject.NewTemplate("upgrades");
        t.AddComponent<UpgradeScript>();
        return t;
    }
}
