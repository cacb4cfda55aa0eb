using System.Collections;
using Quillmoor.Engine;

namespace Quillmoor.Level;

/// <summary>
/// A node travelling its path. The last node placed tells the round controller when it has completed
/// its first lap; a node that touches a live node explodes; after a success every node is invulnerable.
/// </summary>
public sealed class LooperNode : Behaviour
{
    private SoundSource _audio = null!;
    private PathFollower? follower;
    private bool isImplement;
    private InGameManager? _round;

    public Template? explosionTemplate;
    public SoundClip? explodeAudio;

    /// <summary>The part hidden at the moment of contact.</summary>
    public SceneObject? effect;

    /// <summary>The visible body, hidden when the node explodes.</summary>
    public SceneObject? body;

    /// <summary>Raised once, with this node, when it explodes.</summary>
    public event Action<LooperNode>? onExplode;

    public bool exploded;
    public bool isGod;
    public string id = "";

    /// <summary>The index of the path this node travels.</summary>
    public int path;

    protected override void OnStart()
    {
        _audio = GetComponent<SoundSource>()!;
        follower = GetComponent<PathFollower>();
        var manager = InGameManager.instance;
        _round = manager;
        if (manager is null || manager.IsRemoved || manager._currentSpawnPointIndex != manager.spawnPoints.Count)
        {
            return;
        }

        if (follower!.wrapMode == PathFollower.WrapLoop)
        {
            follower.onEndReached += OnEndReached;
        }
        else
        {
            follower.onBeginningReached += OnBeginningReached;
        }
    }

    private void OnEndReached() => CompleteLap("End reached!");

    private void OnBeginningReached() => CompleteLap("Beginning reached!");

    private void CompleteLap(string line)
    {
        var manager = InGameManager.instance;
        if (manager is null || manager.IsRemoved || manager._currentSpawnPointIndex != manager.spawnPoints.Count)
        {
            return;
        }

        // A node of a round that was restarted in this step still moves until its removal lands.
        if (!manager.nodes.Contains(this))
        {
            return;
        }

        Log.Info(line);
        if (!isImplement)
        {
            manager.ShowCountdown();
            isImplement = true;
        }
    }

    /// <summary>After this node's move in the step: a closed gate it touches explodes it, as the round model counts it.</summary>
    protected override void OnUpdate()
    {
        var round = _round;
        if (round is null || round.gates.Count == 0 || exploded || isGod || round.IsRemoved || !round.nodes.Contains(this))
        {
            return;
        }

        if (round.ClosedGateAt(transform.position))
        {
            Hit();
        }
    }

    protected override void OnContact(Collider2D other)
    {
        var otherNode = other.GetComponent<LooperNode>();
        if (otherNode is null || otherNode.exploded || otherNode.isGod || exploded || isGod)
        {
            GetComponent<Collider2D>()!.enabled = false;
            return;
        }

        // The pair's two nodes meet where any other two would explode.
        if (_round is { } round && round.IsPairMeeting(this, otherNode))
        {
            round.Meet(this, otherNode);
            return;
        }

        Hit();
    }

    private void Hit()
    {
        if (follower is not null)
        {
            follower.followSpeed = 0f;
        }

        effect?.SetActive(false);
        StartRoutine(Explode());
    }

    private IEnumerator Explode()
    {
        _audio.clip = explodeAudio;
        _audio.Play();
        exploded = true;
        onExplode?.Invoke(this);
        body?.SetActive(false);
        if (explosionTemplate is not null)
        {
            var copy = gameObject.Scene.Copy(explosionTemplate, transform.position, transform.eulerAngles);
            copy.Remove(3f);
        }

        if (_audio.clip is not null)
        {
            yield return Wait.Seconds(_audio.clip.length);
        }

        gameObject.Remove();
    }

    public void setAsGod() => isGod = true;
}
