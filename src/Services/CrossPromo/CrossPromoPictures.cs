using Hallpass.Engine;
using Hallpass.Engine.Core;
using Hallpass.Engine.Net;
using Hallpass.Engine.UI;

namespace Hallpass.Services;

/// <summary>
/// Keeps the decoded promotion pictures within <see cref="QuarnRequestSettings.PromotionPictureBudgetBytes"/>. Each
/// display tells it which app's picture it shows; when a new picture would go over the budget, the pictures used
/// longest ago, and shown on no display now, are let go (their app keeps a blank picture), and fetched again when a
/// display next shows that app.
/// </summary>
public sealed class CrossPromoPictures
{
    private static readonly Sprite Released = new(Texture.Solid("released promotion picture", 1, 1, default), "released");

    private readonly LinkedList<AppDetails> _held = new();
    private readonly Dictionary<AppDetails, LinkedListNode<AppDetails>> _nodes = new();
    private readonly Dictionary<UIImage, AppDetails> _shown = new();
    private readonly HashSet<AppDetails> _reloading = new();
    private long _bytes;

    /// <summary>The pictures of this run; a new run (or test) starts empty.</summary>
    public static CrossPromoPictures Current => RunState.Part<CrossPromoPictures>();

    /// <summary>Bytes of decoded pictures held now.</summary>
    public long HeldBytes => _bytes;


    /// <summary>Whether <paramref name="app"/>'s picture was let go and not fetched again yet.</summary>
    public static bool IsReleased(AppDetails app) => ReferenceEquals(app.icon, Released);

    /// <summary>Takes in a newly decoded picture, making room for it.</summary>
    internal void Add(AppDetails app)
    {
        if (_nodes.ContainsKey(app))
        {
            Touch(app);
        }
        else
        {
            _nodes[app] = _held.AddLast(app);
            _bytes += SizeOf(app.icon);
        }

        Trim();
    }

    /// <summary>Shows <paramref name="app"/>'s picture on <paramref name="image"/>, fetching it again if it was let go.</summary>
    internal void Show(AppDetails app, UIImage image, GameEngine engine)
    {
        _shown[image] = app;
        image.Sprite = app.icon;
        if (!IsReleased(app))
        {
            Touch(app);
            return;
        }

        if (app.pictureUrl.Length == 0 || !_reloading.Add(app))
        {
            return;
        }

        var request = new HttpGetRequest(app.pictureUrl + "?random=" + QuarnLog.RandomQueryNumber(), QuarnRequestSettings.PictureLimitBytes)
        {
            TimeoutSeconds = QuarnRequestSettings.CrossPromotionTimeoutSeconds,
            DecodePictureWithin = app.pictureFit,
        };
        engine.Downloads.Send(request, done =>
        {
            _reloading.Remove(app);
            if (ReferenceEquals(Current, this) && done.Result == HttpResult.Success && done.Picture is { } picture)
            {
                app.icon = new Sprite(picture, app.packageName);
                Add(app);
                foreach (KeyValuePair<UIImage, AppDetails> pair in _shown)
                {
                    if (pair.Value == app)
                    {
                        pair.Key.Sprite = app.icon;
                    }
                }
            }
        });
    }

    /// <summary>The size to decode a picture to: the largest the layout draws it at, in reference pixels.</summary>
    internal static (int Width, int Height) DrawnSize(SceneObject? drawnOn, (int Width, int Height) fallback, params System.Numerics.Vector2[] more)
    {
        float width = 0;
        float height = 0;
        if (drawnOn?.GetComponent<UIRect>() is { } rect)
        {
            width = rect.Size.X;
            height = rect.Size.Y;
        }

        foreach (System.Numerics.Vector2 size in more)
        {
            width = Math.Max(width, size.X);
            height = Math.Max(height, size.Y);
        }

        return width >= 1 && height >= 1 ? ((int)Math.Ceiling(width), (int)Math.Ceiling(height)) : fallback;
    }

    private void Touch(AppDetails app)
    {
        if (_nodes.TryGetValue(app, out LinkedListNode<AppDetails>? node))
        {
            _held.Remove(node);
            _held.AddLast(node);
        }
    }

    private void Trim()
    {
        LinkedListNode<AppDetails>? node = _held.First;
        while (_bytes > QuarnRequestSettings.PromotionPictureBudgetBytes && node is not null)
        {
            LinkedListNode<AppDetails>? next = node.Next;
            if (!_shown.ContainsValue(node.Value))
            {
                AppDetails app = node.Value;
                _bytes -= SizeOf(app.icon);
                _held.Remove(node);
                _nodes.Remove(app);
                app.icon = Released;
            }

            node = next;
        }
    }

    private static long SizeOf(Sprite sprite) => (long)sprite.Texture.Width * sprite.Texture.Height * 4;
}
