using System.Globalization;
using ElementalRails.Engine.Content;

namespace ElementalRails.Engine.Audio;

/// <summary>
/// A sound as a designer writes it: synthesiser settings in a text file (content/assets/sounds/Shot.sound.json),
/// made into samples when the game starts, so there are no sound files to ship and tuning a sound is an
/// edit and a restart. The layers sound together; the whole is scaled so its loudest sample reaches
/// <see cref="Peak"/>.
/// </summary>
public sealed class SoundAsset : Asset
{
    public const float MaxLength = 30f;

    /// <summary>Seconds the sound lasts, tails included; a loop repeats every <see cref="Length"/>.</summary>
    public float Length = 0.5f;

    /// <summary>The level of the loudest sample, 0 to 1; the mixer sets how loud it is heard.</summary>
    public float Peak = 0.8f;

    /// <summary>
    /// Plays round and round without a seam: whatever sounds past <see cref="Length"/> (the release of the
    /// last notes) is carried round onto the start, so tails fall into the next turn.
    /// </summary>
    public bool Loop;

    public SoundLayer[] Layers = [];

    public override void Check(ICollection<string> problems)
    {
        static string N(float v) => v.ToString("0.###", CultureInfo.InvariantCulture);
        if (!(Length > 0f && Length <= MaxLength)) problems.Add($"Length: must be above 0 and at most {N(MaxLength)} s, got {N(Length)}");
        if (!(Peak > 0f && Peak <= 1f)) problems.Add($"Peak: must be above 0 and at most 1, got {N(Peak)}");
        if (Layers.Length == 0)
        {
            problems.Add("Layers: a sound needs at least one layer");
            return;
        }
        if (!(Length > 0f && Length <= MaxLength)) return;
        bool audible = false;
        for (int i = 0; i < Layers.Length; i++)
        {
            var layer = Layers[i];
            if (layer is null)
            {
                problems.Add($"Layers[{i}]: is empty");
                continue;
            }
            layer.Check($"Layers[{i}]", Length, Loop, problems);
            if (layer.Volume > 0f) audible = true;
        }
        if (!audible) problems.Add("Layers: every layer has volume 0, so the sound is silent");
    }
}
