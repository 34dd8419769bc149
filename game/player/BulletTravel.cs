/*
 * Keeps the state of one bullet's flight in public fields: speeds, distances, hit point, and the
 * animator, sounds and objects that go with the shot.
 */
namespace Ombry;

/// <summary>The travelling bullet of the bullet-follow camera.</summary>
public partial class BulletTravel : Component
{
    /// <summary>Animation-controller parameter names of the follow camera.</summary>
    public const string State = "State";
    public const string ActionId = "ActionId";

    /// <summary>Impact and camera-release distances; only element 0 is used.</summary>
    public partial class ActionData
    {
        public string Name = "";
        public float Distance = 1.4f;
        public float MaskDistance = 0.4f;
    }

    /// <summary>
    /// Starts empty, so element 0 exists only once the array has been filled; indexing it before
    /// that throws.
    /// </summary>
    public ActionData[] actions = [];
    public float fromDistance;
    public float BulletSpeed = 10f;
    /// <summary>
    /// Starts equal to minSpeed, so the two bounds span no range until one of them is changed.
    /// </summary>
    public float maxSpeed = 5f;
    public float minSpeed = 5f;
    public float speedChangeDistance = 10f;
    public float tempSpeed;
    public float tempDelay;
    public Vector3 hitPoint;
    public float actionDistance;
    public float maskDistance;
    public bool isTrigger;
    public bool IsCameraSwitch;
    public Animator? cameraAnimator;
    public SceneObject? bulletModel;
    public SceneObject? blood;
    public AudioClip? fire;
    public AudioClip? hit;
    public AudioClip? trail;
    public AudioSource? audioSource;
    public SceneObject? bloodParticle;
}
