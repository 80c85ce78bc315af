/*
 * Drives each routine from its first step to its end. Start runs the body at once up to its first
 * wait and lists it only if it is still going; Tick then steps those whose wait is over. Stopping
 * only sets a flag, and Tick alone removes entries, after its loop, so indices hold while bodies
 * start or stop routines.
 */
namespace Sprig.Engine.Scene;

/// <summary>Resumes routines once per frame in the order they were started.</summary>
public sealed class RoutineRunner
{
    private readonly World world;
    private readonly List<Routine> routines = [];

    internal RoutineRunner(World world) => this.world = world;

    /// <summary>
    /// Includes stopped routines that no Tick has removed yet.
    /// </summary>
    public int Count => routines.Count;

    internal Routine Start(Behaviour owner, IEnumerator<Wait> body)
    {
        var routine = new Routine(owner, body);
        if (!owner.gameObject.activeInHierarchy || owner.IsDestroyed)
        {
            Diagnostics.Log.Warn($"Routine not started: {owner} is inactive");
            routine.Stop();
            return routine;
        }

        if (routine.Step(world))
            routines.Add(routine);
        return routine;
    }

    internal void StopAll(Behaviour owner)
    {
        foreach (var r in routines)
        {
            if (r.Owner == owner)
                r.Stop();
        }
    }

    internal void Tick(bool endOfFrame)
    {
        // Routines started during this pass land past this count; they have already run their
        // first step.
        var count = routines.Count;
        var ended = false;
        for (var i = 0; i < count; i++)
        {
            var r = routines[i];
            if (!r.IsRunning)
            {
                ended = true;
                continue;
            }

            // Catches a routine whose first step hid its owner, before StopAll could find it
            // listed.
            if (r.Owner.IsDestroyed || !r.Owner.gameObject.activeInHierarchy)
            {
                r.Stop();
                ended = true;
                continue;
            }

            if (r.Ready(world, endOfFrame))
                r.Step(world);
            // Reads the flag because Ready also stops a routine, when its condition throws.
            ended |= !r.IsRunning;
        }

        // Only a frame in which a routine ended needs the list closed up; one stopped after its
        // turn is found in the next pass.
        if (ended)
            Compact();
    }

    /// <summary>
    /// Keeps order: with B stopped, A B C becomes A C.
    /// </summary>
    private void Compact()
    {
        var write = 0;
        for (var read = 0; read < routines.Count; read++)
        {
            if (routines[read].IsRunning)
                routines[write++] = routines[read];
        }

        if (write < routines.Count)
            routines.RemoveRange(write, routines.Count - write);
    }
}
