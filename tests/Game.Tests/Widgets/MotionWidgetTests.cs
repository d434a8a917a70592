/*
 * Drives a slide, a mover, an alpha tween and a scale tween frame by frame, and checks both the
 * path and the resting place. Each test builds one component, starts it, steps a computed number
 * of 0.02 s frames and compares the result with figures worked out from speed or duration. Slide
 * and Mover hold the setup for their components, while the tween tests build their own. The frame
 * counts depend on Dt, so another step length would invalidate the expected numbers.
 */
using System.Numerics;
using Brimzel;
using Zarkovel.Engine;

namespace Zarkovel.Game.Tests.Widgets;

public class MotionWidgetTests : WidgetFixture
{
    /// <summary>
    /// The rectangle starts at (10, 20) rather than at zero, so a slide that ignored its starting
    /// position would miss the expected target.
    /// </summary>
    private TransitionAnimation Slide(Direction direction, float distance, float duration)
    {
        using (Host.BuildScope())
        {
            var panel = Element("Panel");
            var rect = panel.GetComponent<RectTransform>()!;
            rect.anchoredPosition = new Vector2(10, 20);
            var slide = panel.AddComponent<TransitionAnimation>();
            slide.Type = direction;
            slide.Distance = distance;
            slide.Duration = duration;
            slide.Rect = rect;
            return slide;
        }
    }

    [Theory]
    [InlineData(Direction.Up, 0, 300)]
    [InlineData(Direction.Down, 0, -300)]
    [InlineData(Direction.Right, 300, 0)]
    [InlineData(Direction.Left, -300, 0)]
    public void A_transition_slides_its_rectangle_the_distance_in_its_direction_over_its_duration(Direction direction, float dx, float dy)
    {
        var slide = Slide(direction, 300, 0.5f);
        var origin = new Vector2(10, 20);
        var target = origin + new Vector2(dx, dy);

        slide.Play();
        // 0.24 s is 12 frames; at 300 units in 0.5 s an even slide has covered 144 and has 156
        // left, which both ranges allow.
        Seconds(0.24f);
        var halfway = slide.Rect!.anchoredPosition;
        Assert.InRange(Vector2.Distance(halfway, origin), 120, 150);
        Assert.InRange(Vector2.Distance(halfway, target), 150, 180);

        // 15 more frames bring the total to 0.54 s, just past the duration; the further second
        // shows that the rectangle then stays put.
        Seconds(0.3f);
        Assert.Equal(target, slide.Rect.anchoredPosition);
        Seconds(1);
        Assert.Equal(target, slide.Rect.anchoredPosition);

        slide.ResetAnimation();
        Assert.Equal(origin, slide.Rect.anchoredPosition);
    }

    /// <summary>
    /// Source and target lie 5 units apart (a 3-4-5 triangle), and the card starts at the origin
    /// together with the source.
    /// </summary>
    private static (TransformMover Mover, Transform Source, Transform Target) Mover(float speed)
    {
        var source = new GameObject("Source").transform;
        source.position = new Vector3(0, 0, 0);
        var target = new GameObject("Target").transform;
        target.position = new Vector3(3, 4, 0);
        var moving = new GameObject("Card");
        var mover = moving.AddComponent<TransformMover>();
        mover.Transform = moving.transform;
        mover.Source = source;
        mover.Target = target;
        mover.Speed = speed;
        return (mover, source, target);
    }

    [Theory]
    [InlineData(5f, 50)]
    [InlineData(1f, 250)]
    [InlineData(1000f, 1)]
    public void A_mover_goes_to_its_target_at_its_speed_and_lands_exactly_on_it(float speed, int frames)
    {
        var (mover, _, target) = Mover(speed);
        mover.MoveToTarget();

        // Stops one frame short: at speed 5 a frame covers 0.1, so 49 frames cover 4.9 of the 5
        // units. At speed 1000 a single frame would cover 20, so there is no frame in mid-flight
        // to check.
        Frames(frames - 1);
        if (frames > 1)
        {
            float covered = Vector3.Distance(mover.Transform!.position, Vector3.Zero);
            Assert.Equal(speed * Dt * (frames - 1), covered, 3);
            Assert.True(mover.IsMoving);
        }
        Frames(2);
        Assert.True(Vector3.Distance(mover.Transform!.position, target.position) <= Const.DISTANCE_MINIMUM);
        Frames(1);
        Assert.Equal(target.position, mover.Transform.position);
        Assert.False(mover.IsMoving);
    }

    [Fact]
    public void A_mover_follows_a_target_that_moves_and_goes_back_to_its_source_on_request()
    {
        var (mover, source, target) = Mover(10f);
        mover.MoveToTarget();
        Frames(10);
        // The card is 2 units along when the target jumps; about 4.84 units remain, well within
        // the 15 that 1.5 s allows at speed 10.
        target.position = new Vector3(-3, 4, 0);
        Seconds(1.5f);
        Assert.Equal(target.position, mover.Transform!.position);

        mover.MoveToSource();
        // Five frames cover 1 of the 5 units back, which leaves 4.
        Frames(5);
        Assert.Equal(4, Vector3.Distance(mover.Transform.position, source.position), 3);
        Seconds(1);
        Assert.Equal(source.position, mover.Transform.position);
        Assert.False(mover.IsMoving);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Resetting_a_mover_stops_it_and_places_it_at_that_end_at_once(bool toTarget)
    {
        var (mover, source, target) = Mover(1f);
        mover.MoveToTarget();
        // Only 0.4 of the 5 units are covered, so the reset comes in mid-flight; after a reset to
        // the source, the next 20 frames would reveal a mover still heading for its target.
        Frames(20);

        if (toTarget) mover.ResetToTarget();
        else mover.ResetToSource();
        var end = toTarget ? target.position : source.position;
        Assert.Equal(end, mover.Transform!.position);
        Frames(20);
        Assert.Equal(end, mover.Transform.position);
    }

    [Theory]
    [InlineData(0f, 1f, 5f)]
    [InlineData(1f, 0f, 5f)]
    [InlineData(0.2f, 0.8f, 1f)]
    [InlineData(0f, 1f, 400f)]
    public void An_alpha_tween_eases_towards_its_end_lands_exactly_on_it_and_keeps_the_colour(float from, float to, float speed)
    {
        var image = Element("Fade").AddComponent<Image>();
        image.color = new Color(0.3f, 0.6f, 0.9f, 0.5f);
        var tween = image.gameObject.AddComponent<TweenColorAlpha>();
        tween.Graphic = image;
        tween.From = from;
        tween.To = to;
        tween.Speed = speed;

        tween.Play();
        Assert.Equal(from, image.color.a);
        var alphas = new List<float>();
        // The cap turns a tween that never ends into a failed assertion instead of a hang.
        for (int i = 0; i < 1000 && tween.IsPlaying; i++)
        {
            Frames(1);
            alphas.Add(image.color.a);
        }

        Assert.False(tween.IsPlaying);
        Assert.Equal(to, image.color.a);
        Assert.Equal(new Color(0.3f, 0.6f, 0.9f, to), image.color);
        // At speed 400, speed times Dt is 8, so a step proportional to the remaining distance
        // would overshoot unless limited.
        foreach (var a in alphas) Assert.InRange(a, Math.Min(from, to), Math.Max(from, to));
        if (speed < 50)
        {
            // An easing: the first frame covers the largest step.
            Assert.True(alphas.Count > 10);
            // The last entry is the landing on the end value, so the final eased step is taken
            // between the two entries before it.
            Assert.True(Math.Abs(alphas[0] - from) > Math.Abs(alphas[^2] - alphas[^3]));
        }
    }

    [Theory]
    // Uniform scales: the distance between them is their difference times the square root of 3.
    [InlineData(0.5f, 1f, 2f, 22)]
    [InlineData(1.5f, 1f, 1f, 44)]
    public void A_scale_tween_moves_at_a_constant_speed_and_lands_exactly_on_its_end(float from, float to, float speed, int frames)
    {
        var panel = Element("Loading");
        var tween = panel.AddComponent<TweenScale>();
        tween.Transform = panel.transform;
        tween.From = new Vector3(from);
        tween.To = new Vector3(to);
        tween.Speed = speed;

        tween.Play();
        Assert.Equal(new Vector3(from), panel.transform.localScale);
        Frames(5);
        Assert.Equal(speed * Dt * 5, Vector3.Distance(new Vector3(from), panel.transform.localScale), 3);

        // From 0.5 to 1 the distance is 0.866; at 0.04 per frame that takes 21.65 frames, hence
        // 22. The exact end value is required only one frame later.
        Frames(frames - 5);
        Assert.True(Vector3.Distance(panel.transform.localScale, new Vector3(to)) <= Const.DISTANCE_MINIMUM);
        Frames(1);
        Assert.Equal(new Vector3(to), panel.transform.localScale);
        Assert.False(tween.IsPlaying);
    }
}
