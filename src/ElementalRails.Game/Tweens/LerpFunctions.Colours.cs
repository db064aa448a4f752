using System.Collections;
using ElementalRails.Engine;
using ElementalRails.Engine.Drawing;
using ElementalRails.Engine.Scenes;
using ElementalRails.Engine.Timing;
using ElementalRails.Engine.UI;

namespace ElementalRails.Game.Tweens;

public static partial class LerpFunctions
{
    private const string EmissionColor = "_EmissionColor";

    public static IEnumerator alphaToZero(Image s, float time) => Alpha(s, 0f, AlphaGoal.Fall, time, tested: false, delayed: false, 0f);

    public static IEnumerator ImageAlphaToZero(Image s, float time, float delay) => Alpha(s, 0f, AlphaGoal.Fall, time, tested: false, delayed: true, delay);

    public static IEnumerator alphaToOne(Image s, float time) => Alpha(s, 1f, AlphaGoal.Rise, time, tested: false, delayed: false, 0f);

    /// <summary>
    /// Fades <paramref name="s"/> to the alpha <paramref name="to"/> after a wait, from the alpha it has when
    /// the wait ends; <paramref name="from"/> is taken for the callers' sake and not used.
    /// </summary>
    public static IEnumerator fromAlphaToAlpha(Image s, float from, float to, float time, float delay) =>
        Alpha(s, to, AlphaGoal.Reach, time, tested: true, delayed: true, delay);

    public static IEnumerator alphaToZeroSprite(SpriteRenderer s, float time) => Alpha(s, 0f, AlphaGoal.Fall, time, tested: true, delayed: false, 0f);

    public static IEnumerator alphaToOneSprite(SpriteRenderer s, float time) => Alpha(s, 1f, AlphaGoal.Rise, time, tested: true, delayed: false, 0f);

    /// <summary>Raises the sprite's alpha to <paramref name="dest"/>; a sprite already at or above it is left alone.</summary>
    public static IEnumerator alphaToFloatSprite(SpriteRenderer s, float dest, float time) => Alpha(s, dest, AlphaGoal.Rise, time, tested: true, delayed: false, 0f);

    /// <summary>Fades the raw image down to the alpha <paramref name="limit"/>.</summary>
    public static IEnumerator alphaToZeroRaw(RawImage s, float time, float limit) => Alpha(s, limit, AlphaGoal.Fall, time, tested: false, delayed: false, 0f);

    public static IEnumerator alphaToOneRaw(RawImage s, float time) => Alpha(s, 1f, AlphaGoal.Rise, time, tested: false, delayed: false, 0f);

    public static IEnumerator alphaToZeroTextDelay(UiText s, float time, float delay) => Alpha(s, 0f, AlphaGoal.Fall, time, tested: false, delayed: true, delay);

    public static IEnumerator alphaToOneText(UiText s, float time) => Alpha(s, 1f, AlphaGoal.Rise, time, tested: false, delayed: false, 0f);

    public static IEnumerator AlphaToZeroTextMesh(WorldText s, float time) => Alpha(s, 0f, AlphaGoal.Fall, time, tested: false, delayed: false, 0f);

    /// <summary>
    /// The main colour of the renderer on <paramref name="obj"/>, linear to <paramref name="to"/>, with the
    /// emission colour kept equal to it so the surface glows in the colour it shows. The engine has one
    /// renderer for plain and deforming meshes, so this and <see cref="ChangeMaterialMeshColor"/> both
    /// change the <see cref="MeshRenderer"/>; the colours are set on the renderer, never on the shared material.
    /// </summary>
    public static IEnumerator ChangeMaterialColor(SceneObject obj, Color to, float time) => MaterialColour(obj, to, time);

    public static IEnumerator ChangeMaterialMeshColor(SceneObject obj, Color to, float time) => MaterialColour(obj, to, time);

    /// <summary>The whole colour, from the given <paramref name="from"/> (not the image's own colour) to <paramref name="to"/>, after a wait.</summary>
    public static IEnumerator ColorToColor(Image s, Color from, Color to, float time, float delay)
    {
        yield return new WaitSeconds(delay);
        float ratio = 0f;
        float multiplier = 1f / time;
        while (TweenStep.Exists(s) && ratio <= 1f)
        {
            ratio = TweenStep.Advance(ratio, TweenStep.Delta(s), multiplier);
            s.Color = Color.Lerp(from, to, ratio);
            yield return null;
        }
    }

    private static IEnumerator MaterialColour(SceneObject obj, Color to, float time)
    {
        var m = obj?.GetComponent<MeshRenderer>();
        if (m is null) yield break;
        float ratio = 0f;
        float multiplier = 1f / time;
        Color start = m.MaterialColor;
        while (ratio <= 1f)
        {
            ratio = TweenStep.Advance(ratio, TweenStep.Delta(m), multiplier);
            Color color = Color.Lerp(start, to, ratio);
            m.MaterialColor = color;
            m.SetColor(EmissionColor, color);
            yield return null;
        }
    }

    /// <summary>
    /// Alpha from the target's start alpha towards <paramref name="goal"/>, keeping the current red, green
    /// and blue. The end test reads the target's own alpha, so a target already past the goal ends at once
    /// and an alpha changed from outside moves the end too.
    /// </summary>
    private static IEnumerator Alpha(Component s, float goal, AlphaGoal keepGoing, float time, bool tested, bool delayed, float delay)
    {
        if (delayed) yield return new WaitSeconds(delay);
        if (s is null) yield break;
        float ratio = 0f;
        float multiplier = 1f / time;
        Color startColor = TweenColors.Read(s);
        while (true)
        {
            if (tested && !TweenStep.Exists(s)) yield break;
            Color current = TweenColors.Read(s);
            if (!GoesOn(current.A, goal, keepGoing)) yield break;
            ratio = TweenStep.Advance(ratio, TweenStep.Delta(s), multiplier);
            TweenColors.Write(s, current.WithAlpha(startColor.A + (goal - startColor.A) * Math.Clamp(ratio, 0f, 1f)));
            yield return null;
        }
    }

    private static bool GoesOn(float alpha, float goal, AlphaGoal keepGoing) => keepGoing switch
    {
        AlphaGoal.Fall => alpha > goal,
        AlphaGoal.Rise => alpha < goal,
        _ => MathF.Abs(alpha - goal) > 0.01f,
    };
}
