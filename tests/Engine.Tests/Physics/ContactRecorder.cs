/*
 * Logs the contact notifications an object receives and passes them on to an optional callback.
 * The six overrides name the kind and hand it to Record, which writes the line and then calls
 * OnContact. Recorders can share one Lines list, and the order of lines then shows the order of
 * notification across objects.
 */
using WhiskerTrail.Engine.Physics;

namespace WhiskerTrail.Engine.Tests.Physics;

/// <summary>Writes "object: kind other" for every contact notification into a shared log.</summary>
sealed class ContactRecorder : Component
{
    [NotSceneField] public List<string> Lines = [];
    [NotSceneField] public Action<string, Collider>? OnContact;
    [NotSceneField] public bool RecordStays = true;

    void Record(string kind, Collider other)
    {
        // RecordStays silences only the log line; OnContact still hears the stay.
        if (RecordStays || !kind.EndsWith("stay", StringComparison.Ordinal))
            Lines.Add($"{SceneObject.Name}: {kind} {other.SceneObject.Name}");
        // Called after the line is written, so whatever the callback sets off is logged behind it.
        OnContact?.Invoke(kind, other);
    }

    protected internal override void OnTriggerEntered(Collider other) => Record("trigger enter", other);
    protected internal override void OnTriggerStayed(Collider other) => Record("trigger stay", other);
    protected internal override void OnTriggerExited(Collider other) => Record("trigger exit", other);
    protected internal override void OnCollisionEntered(Collider other) => Record("collision enter", other);
    protected internal override void OnCollisionStayed(Collider other) => Record("collision stay", other);
    protected internal override void OnCollisionExited(Collider other) => Record("collision exit", other);
}
