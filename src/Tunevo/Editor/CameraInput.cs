using Tunevo.Engine.Rendering;
using Tunevo.Engine.UI;
using Tunevo.Platform.Recording;

namespace Tunevo.Editor;

/// <summary>
/// Feeds a render camera's pictures to a recorder, one per frame, converted to the encoder's format on the
/// GPU. Each picture is handed on one frame late, once the sound of its span has been mixed, so that a
/// recording stopped between the two never ends on a picture without its sound.
/// </summary>
public sealed class CameraInput : IDisposable
{
    private readonly IVideoRecorder _recorder;
    private readonly RenderCamera _camera;
    private readonly RenderTexture _target;
    private byte[]? _pending;
    private bool _released;

    public CameraInput(IVideoRecorder recorder, RenderCamera camera)
    {
        _recorder = recorder ?? throw new ArgumentNullException(nameof(recorder));
        _camera = camera ?? throw new ArgumentNullException(nameof(camera));
        // The picture is made at the video's size; the window keeps its own.
        _target = new RenderTexture(recorder.Settings.Width, recorder.Settings.Height);
        camera.Target = _target;
        camera.Rendered += OnRendered;
    }

    /// <summary>The picture the camera makes, for the view that shows the recording as it goes.</summary>
    public RenderTexture Picture => _target;

    /// <summary>Pictures read back so far.</summary>
    public long FramesTaken { get; private set; }

    private void OnRendered(IRenderer renderer, RenderTexture target)
    {
        if (_released || !ReferenceEquals(target, _target)) return;
        if (_pending != null)
        {
            _recorder.AddFrame(_pending);
            _pending = null;
        }
        var frame = _recorder.RentFrame();
        if (frame == null) return; // the recorder's failure ends the recording
        renderer.ReadYuv420Into(target, frame);
        _pending = frame;
        FramesTaken++;
    }

    /// <summary>Stops taking pictures; the last one, whose sound was never mixed, is dropped.</summary>
    public void Dispose()
    {
        if (_released) return;
        _released = true;
        _camera.Rendered -= OnRendered;
        if (ReferenceEquals(_camera.Target, _target)) _camera.Target = null;
        if (_pending != null) _recorder.ReturnFrame(_pending);
        _pending = null;
        _target.Release();
    }
}
