using System.Collections;

namespace Skarnel.Game;

/// <summary>Pulses the object: grows from nothing to unit size in about a second, snaps back, grows again.</summary>
public class Grow : Behaviour
{
    protected override void OnEnable() => StartCoroutine(Loop());

    private IEnumerator Loop()
    {
        var t = transform;
        while (true)
        {
            if (t.localScale.X <= 1f) t.localScale += Vector3.One * Time.deltaTime;
            else t.localScale = Vector3.Zero;
            yield return null;
        }
    }
}
