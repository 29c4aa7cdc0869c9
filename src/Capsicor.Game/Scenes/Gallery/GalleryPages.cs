using Capsicor.Engine;

namespace Capsicor.Game.Scenes.Gallery;

/// <summary>Shows one page of the gallery at a time, its pictures and its labels together;
/// PageDown and PageUp turn the pages round.</summary>
public sealed class GalleryPages : Behaviour
{
    public GameObject[] worldPages = [];
    public GameObject[] labelPages = [];
    public string[] titles = [];
    public Text? title;
    private int page;

    protected override void Start() => Show(0);

    protected override void Update()
    {
        if (Input.GetKeyDown(Key.PageDown))
            Show(page + 1);
        else if (Input.GetKeyDown(Key.PageUp))
            Show(page - 1);
    }

    private void Show(int index)
    {
        var count = worldPages.Length;
        if (count == 0)
            return;
        page = (index % count + count) % count;
        for (var i = 0; i < count; i++)
        {
            worldPages[i].SetActive(i == page);
            if (i < labelPages.Length)
                labelPages[i].SetActive(i == page);
        }
        if (title is not null && page < titles.Length)
            title.text = $"{titles[page]}     page {page + 1} of {count}";
    }
}
