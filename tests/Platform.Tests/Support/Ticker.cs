/*
 * Keeps an update hook and two endless coroutines running, and counts their progress so a test can
 * tell that the work really happened.
 */
using System.Collections;
using Platform.Core;
using Platform.Timing;

namespace Platform.Tests.Support;

/// <summary>Steady-state work for allocation checks: an update hook and two timed routines that never end.</summary>
public sealed class Ticker : Behaviour
{
    /// <summary>
    /// One shared instance, so waiting doesn't create a new object on each pass of the loop.
    /// </summary>
    private static readonly WaitForSeconds s_Pause = new(0.05f);

    public int Updates { get; private set; }

    public int Resumes { get; private set; }

    protected override void Start()
    {
        StartCoroutine(EveryFrame());
        StartCoroutine(Sometimes());
    }

    protected override void Update() => Updates++;

    private IEnumerator EveryFrame()
    {
        while (true)
        {
            Resumes++;
            yield return null;
        }
    }

    private IEnumerator Sometimes()
    {
        while (true)
        {
            // The count follows the wait, so the first pause must end before this routine adds to
            // Resumes, unlike EveryFrame, which counts before it yields.
            yield return s_Pause;
            Resumes++;
        }
    }
}
