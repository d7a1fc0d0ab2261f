using System.Numerics;

namespace Drusvelda.Platform;

/// <summary>
/// An ability that needs an object to act on. It finds one by a cast from the centre of the character's view (what
/// the crosshair points at, nearest first, so a wall hides what is behind it) or by the trigger volumes the
/// character stands in, and lets the subclass accept or refuse each candidate in <see cref="ValidateObject"/>.
/// <see cref="CanStartAbility"/> holds while a validated object is detected; a cast is made each time it is asked.
/// </summary>
public abstract class DetectObjectAbilityBase : Ability
{
    /// <summary>The player's layer, never detected by default.</summary>
    private const int CharacterLayer = 31;

    private readonly List<GameObject> _triggerObjects = new(4);
    private float _distance = 2.5f;
    private float _radius = 0.1f;

    public ObjectDetectionMode ObjectDetection { get; set; } = ObjectDetectionMode.Raycast;

    /// <summary>Layers whose objects can be detected, by cast and by trigger alike.</summary>
    public int DetectLayers { get; set; } = Physics.DefaultRaycastLayers & ~(1 << CharacterLayer);

    /// <summary>How far the cast reaches, in metres.</summary>
    public float CastDistance
    {
        get => _distance;
        set => _distance = float.IsFinite(value) && value > 0f ? value : _distance;
    }

    /// <summary>Where the cast starts, in the view's local space (x right, y up, z forward).</summary>
    public Vector3 CastOffset { get; set; }

    /// <summary>Radius of the swept sphere in <see cref="ObjectDetectionMode.Spherecast"/>.</summary>
    public float SpherecastRadius
    {
        get => _radius;
        set => _radius = float.IsFinite(value) && value > 0f ? value : _radius;
    }

    /// <summary>The object found and validated last; null when there is none.</summary>
    public GameObject? DetectedObject { get; protected set; }

    /// <summary>The cast hit that found <see cref="DetectedObject"/>, when a cast found it.</summary>
    public RaycastHit? DetectedHit { get; private set; }

    /// <summary>How many trigger contacts the detection holds. Setting it lower forgets the newest beyond it.</summary>
    public int DetectedTriggerObjectsCount
    {
        get => _triggerObjects.Count;
        protected set
        {
            int keep = Math.Clamp(value, 0, _triggerObjects.Count);
            _triggerObjects.RemoveRange(keep, _triggerObjects.Count - keep);
        }
    }

    /// <summary>
    /// Whether <paramref name="obj"/> may be the detected object; <paramref name="hit"/> is the cast hit, absent for a
    /// trigger. The base refuses objects that are gone or inactive, and the character's own.
    /// </summary>
    protected internal virtual bool ValidateObject(GameObject obj, RaycastHit? hit)
    {
        if (obj is null || obj.IsDestroyed || !obj.ActiveInHierarchy) return false;
        return obj.Transform.Root != CharacterTransform.Root;
    }

    public override bool CanStartAbility()
    {
        if (!base.CanStartAbility()) return false;
        var mode = ObjectDetection;
        if ((mode & (ObjectDetectionMode.Raycast | ObjectDetectionMode.Spherecast)) != 0 && Cast(mode, out var hit))
        {
            var obj = hit.Collider.GameObject;
            if (ValidateObject(obj, hit))
            {
                DetectedObject = obj;
                DetectedHit = hit;
                return true;
            }
        }
        DetectedHit = null;
        if ((mode & ObjectDetectionMode.Trigger) != 0)
        {
            PruneTriggerObjects();
            for (int i = _triggerObjects.Count - 1; i >= 0; i--)
            {
                var obj = _triggerObjects[i];
                if (!ValidateObject(obj, null)) continue;
                DetectedObject = obj;
                return true;
            }
        }
        DetectedObject = null;
        return false;
    }

    public override bool TriggerEnter(Collider other)
    {
        if ((ObjectDetection & ObjectDetectionMode.Trigger) == 0 || other is null) return false;
        var obj = other.GameObject;
        if ((DetectLayers & (1 << obj.Layer)) == 0 || !ValidateObject(obj, null)) return false;
        _triggerObjects.Add(obj);
        DetectedObject = obj;
        return true;
    }

    public override bool TriggerExit(Collider other)
    {
        if ((ObjectDetection & ObjectDetectionMode.Trigger) == 0 || other is null) return false;
        int at = _triggerObjects.LastIndexOf(other.GameObject);
        if (at < 0) return false;
        _triggerObjects.RemoveAt(at);
        PruneTriggerObjects();
        DetectedObject = _triggerObjects.Count > 0 ? _triggerObjects[^1] : null;
        return true;
    }

    protected internal override void AbilityStopped(bool force)
    {
        base.AbilityStopped(force);
        DetectedHit = null;
    }

    private bool Cast(ObjectDetectionMode mode, out RaycastHit hit)
    {
        var view = Locomotion.LookSource;
        var origin = view.TransformPoint(CastOffset);
        var direction = view.Forward;
        if ((mode & ObjectDetectionMode.Spherecast) != 0)
            return Physics.SphereCast(origin, _radius, direction, _distance, out hit, DetectLayers, Locomotion.Collider);
        return Physics.Raycast(origin, direction, _distance, out hit, DetectLayers);
    }

    private void PruneTriggerObjects()
    {
        for (int i = _triggerObjects.Count - 1; i >= 0; i--)
            if (_triggerObjects[i].IsDestroyed) _triggerObjects.RemoveAt(i);
    }
}
