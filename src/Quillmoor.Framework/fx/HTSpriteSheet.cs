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
    public Material? spriteSheetMaterial;
    public int spriteCount;
    public int uvAnimationTileX;
    public int uvAnimationTileY;
    public int framesPerSecond;
    public Vector3 size = new(1f, 1f, 1f);
    public float speedGrowing;
    public bool randomRotation;
    public bool isOneShot = true;
    public CameraFacingMode billboarding = CameraFacingMode.BillBoard;
    public bool addLightEffect;
    public float lightRange;
    public Color lightColor = new(0f, 0f, 0f, 0f);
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

    protected override void OnStart()
    {
        startTime = Time.time;
        transform.localScale = size;
        randomZAngle = randomRotation ? Random.Shared.NextSingle() * 360f - 180f : 0f;
    }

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
