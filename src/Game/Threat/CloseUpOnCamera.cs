namespace Drusvelda.Game;

/// <summary>
/// Turns a figure standing in the scene into the scare's close-up the moment something makes her a child of the
/// camera (the finale pulls her onto it): her body takes its full-detail mesh and stops casting shadows, and her <see cref="ScareShot"/> starts,
/// shaking her about wherever she is carried. Looks only; what moves her is not touched.
/// </summary>
public class CloseUpOnCamera : Behaviour
{
    public SkinnedMeshRenderer? body;
    public Mesh? closeUpMesh;
    public ScareShot? shot;
    public Behaviour? jawMotion;
    private bool done;

    protected override void OnLateUpdate()
    {
        if (done || Transform.Parent?.GameObject.GetComponent<Camera>() is null) return;
        done = true;
        if (body is not null && closeUpMesh is not null) body.Mesh = closeUpMesh;
        // Carried on the camera, her shadow would only fall behind the player, at the cost of every shadow map in reach.
        if (body is not null) body.CastShadows = false;
        if (jawMotion is not null) jawMotion.Enabled = false;
        if (shot is not null) shot.Enabled = true;
    }
}
