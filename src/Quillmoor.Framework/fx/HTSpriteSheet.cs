using Quillmoor.Engine;

namespace Quillmoor.Fx;

/// <summary>
/// Plays a sprite sheet on a one-unit quad that it builds on its object: frames run left to right
/// along a row and rows from the top of the texture down. It can grow the quad, turn it towards the
/// main camera and add a fading light. A one-shot sheet hides after its last frame and removes its
/// object once its sound has stopped and its light has faded out; a looping one plays until removed.
/// </summary>
public sealed class HTSpriteSheet : Behaviour
{
    /// <summary>The material whose texture holds the frames, in rows from the top left.</summary>
    public Material? spriteSheetMaterial;

    /// <summary>How many frames the sheet holds.</summary>
    public int spriteCount;

    /// <summary>Frames across the sheet (at least 1).</summary>
    public int uvAnimationTileX;

    /// <summary>Frames down the sheet (at least 1).</summary>
    public int uvAnimationTileY;

    /// <summary>Frames shown per second of game time.</summary>
    public int framesPerSecond;

    /// <summary>The quad's scale at the start.</summary>
    public Vector3 size = new(1f, 1f, 1f);

    /// <summary>Scale added per second on every axis.</summary>
    public float speedGrowing;

    /// <summary>Whether the quad starts at a random turn about its facing axis.</summary>
    public bool randomRotation;

    /// <summary>Whether the sheet plays once and then removes its object; else it loops.</summary>
    public bool isOneShot = true;

    /// <summary>How the quad turns towards the main camera.</summary>
    public CameraFacingMode billboarding = CameraFacingMode.BillBoard;

    /// <summary>Whether a light is added to the object.</summary>
    public bool addLightEffect;

    /// <summary>The light's range.</summary>
    public float lightRange;

    /// <summary>The light's colour.</summary>
    public Color lightColor = new(0f, 0f, 0f, 0f);

    /// <summary>Intensity the light loses per second.</summary>
    public float lightFadeSpeed = 1f;

    /// <summary>Draw order of the quad among the world's drawables; its light glows one below.</summary>
    public int sortingOrder;

    private Mesh? mesh;
    private MeshRenderer? meshRender;
    private SoundSource? soundEffect;
    private float startTime;
    private Camera? mainCam;
    private bool effectEnd;
    private float randomZAngle;
    private Light? _light;

    /// <summary>Builds the quad, finds the main camera and the sound, adds the light, and hides the quad until its first frame.</summary>
    /// <exception cref="InvalidOperationException">The sheet has no tile across or down.</exception>
    protected override void OnCreate()
    {
        if (uvAnimationTileX <= 0 || uvAnimationTileY <= 0)
        {
            throw new InvalidOperationException($"HTSpriteSheet on {gameObject.name} needs at least one tile across and down, not {uvAnimationTileX} × {uvAnimationTileY}");
        }

        if (spriteSheetMaterial is null)
        {
            throw new InvalidOperationException($"HTSpriteSheet on {gameObject.name} has no spriteSheetMaterial");
        }

        CreateParticle();
        mainCam = SceneObject.FindWithTag(Camera.MainTag)?.GetComponent<Camera>();
        soundEffect = GetComponent<SoundSource>();
        if (addLightEffect)
        {
            _light = gameObject.AddComponent<Light>();
            _light.color = lightColor;
            _light.range = lightRange;
            // The glow lies under the sheet, so the frames stay crisp.
            _light.sortingOrder = sortingOrder - 1;
        }

        meshRender!.enabled = false;
    }

    /// <summary>Starts the clock of the frames and sets the start scale and turn.</summary>
    protected override void OnStart()
    {
        startTime = Time.time;
        transform.localScale = size;
        randomZAngle = randomRotation ? Random.Shared.NextSingle() * 360f - 180f : 0f;
    }

    /// <summary>Faces the camera, shows the frame of the present time, grows, fades the light, and ends a one-shot sheet.</summary>
    protected override void OnUpdate()
    {
        Camera_BillboardingMode();
        var renderer = meshRender!;
        var f = (Time.time - startTime) * framesPerSecond;
        if (effectEnd || (f > spriteCount && isOneShot))
        {
            effectEnd = true;
            renderer.enabled = false;
            var soundDone = soundEffect is null || !soundEffect.isPlaying;
            if (soundDone && (!addLightEffect || _light is null || _light.intensity <= 0f))
            {
                gameObject.Remove();
            }
        }
        else
        {
            var i = f % (uvAnimationTileX * uvAnimationTileY);
            if (i == spriteCount)
            {
                startTime = Time.time;
                i = 0f;
            }

            var tile = new Vector2(1f / uvAnimationTileX, 1f / uvAnimationTileY);
            var u = MathF.Floor(i % uvAnimationTileX);
            var v = MathF.Floor(i / uvAnimationTileX);
            var sheet = renderer.material!;
            sheet.SetTextureOffset(Material.MainTextureName, new Vector2(u * tile.x, 1f - tile.y - v * tile.y));
            sheet.SetTextureScale(Material.MainTextureName, tile);
            transform.localScale += new Vector3(speedGrowing, speedGrowing, speedGrowing) * Time.deltaTime;
            renderer.enabled = true;
        }

        if (addLightEffect && lightFadeSpeed != 0f && _light is not null)
        {
            _light.intensity -= lightFadeSpeed * Time.deltaTime;
        }
    }

    private void CreateParticle()
    {
        mesh = gameObject.AddComponent<MeshFilter>().mesh;
        meshRender = gameObject.AddComponent<MeshRenderer>();
        meshRender.sortingOrder = sortingOrder;
        mesh.vertices = [new(-0.5f, -0.5f, 0f), new(-0.5f, 0.5f, 0f), new(0.5f, 0.5f, 0f), new(0.5f, -0.5f, 0f)];
        mesh.triangles = [0, 1, 2, 2, 3, 0];
        mesh.uv = [new(0f, 0f), new(0f, 1f), new(1f, 1f), new(1f, 0f)];
        meshRender.castShadows = false;
        meshRender.receiveShadows = false;
        mesh.RecalculateNormals();
        meshRender.material = spriteSheetMaterial;
    }

    private void Camera_BillboardingMode()
    {
        // Without a main camera there is nothing to turn towards; the z angle is still set.
        if (mainCam is { IsRemoved: false })
        {
            var c = mainCam.transform.position;
            var d = c - transform.position;
            switch (billboarding)
            {
                case CameraFacingMode.BillBoard:
                    // The difference itself is the target point, as this effect has always done.
                    transform.LookAt(d);
                    break;
                case CameraFacingMode.Horizontal:
                    transform.LookAt(c - new Vector3(0f, d.y, 0f));
                    break;
                case CameraFacingMode.Vertical:
                    transform.LookAt(c - new Vector3(d.x, 0f, 0f));
                    break;
            }
        }

        var e = transform.eulerAngles;
        transform.eulerAngles = new Vector3(e.x, e.y, randomZAngle);
    }
}
