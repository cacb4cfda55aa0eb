using Quillmoor.Data;
using Quillmoor.Engine;

namespace Quillmoor.Level;

/// <summary>
/// At a win the paths light up one after another, each with its own bell, before the success card comes in;
/// the last level of a set then lights them all at once on a closing chord and blooms again. With reduced
/// motion each light comes on and stays, with no swell. Every light goes out when the next round starts.
/// </summary>
public sealed class WinLightUp : Behaviour
{
    /// <summary>Seconds between one path's light and the next.</summary>
    public const float Gap = 0.16f;

    /// <summary>Seconds after the last path's light before the card comes in, and before the finale's chord.</summary>
    public const float Settle = 0.25f;

    /// <summary>How long the finale holds the card back after the chord.</summary>
    public const float FinaleSeconds = 1.1f;

    private const float Fade = 0.45f;
    private const float Rest = 0.35f;

    private float _wonAt = float.NaN;
    private int _lit;
    private bool _finalePlayed;

    public InGameManager round = null!;

    /// <summary>One wide line over each path, in its colour; hidden until it lights.</summary>
    public List<PathRenderer> lights = [];
    public List<SoundSource> bells = [];

    /// <summary>The last level of its set ends on a finale.</summary>
    public bool finale;
    public SoundSource? finaleSound;
    public Template? finaleFx;

    /// <summary>Seconds from the win to the card's coming in.</summary>
    public float Duration => lights.Count * Gap + Settle + (finale ? FinaleSeconds : 0f);

    /// <summary>How many paths have lit since the win.</summary>
    public int Lit => _lit;

    public bool FinalePlayed => _finalePlayed;

    protected override void OnUpdate()
    {
        if (!round.successPanel.activeSelf)
        {
            if (!float.IsNaN(_wonAt))
            {
                Reset();
            }

            return;
        }

        if (float.IsNaN(_wonAt))
        {
            _wonAt = Time.time;
        }

        var age = Time.time - _wonAt;
        while (_lit < lights.Count && age >= _lit * Gap)
        {
            lights[_lit].gameObject.SetActive(true);
            bells[_lit].Play();
            _lit++;
        }

        var finaleAt = lights.Count * Gap + Settle;
        if (finale && !_finalePlayed && age >= finaleAt)
        {
            _finalePlayed = true;
            finaleSound?.Play();
            if (finaleFx is not null)
            {
                gameObject.Scene.Copy(finaleFx, transform.position, Vector3.zero);
            }
        }

        var reduced = SettingsStore.Current.ReducedMotion;
        for (var i = 0; i < _lit; i++)
        {
            var light = lights[i];
            var sinceLit = age - i * Gap;
            var strength = reduced ? 0.6f : Rest + (1f - Rest) * MathF.Exp(-sinceLit / Fade);
            if (_finalePlayed)
            {
                // All together, once more, on the chord.
                var sinceChord = age - finaleAt;
                strength = reduced ? 0.9f : MathF.Max(strength, Rest + (1f - Rest) * MathF.Exp(-sinceChord / (2f * Fade)));
            }

            light.color = light.color.WithAlpha(0.55f * strength);
        }
    }

    private void Reset()
    {
        _wonAt = float.NaN;
        _lit = 0;
        _finalePlayed = false;
        foreach (var light in lights)
        {
            light.gameObject.SetActive(false);
        }
    }
}
