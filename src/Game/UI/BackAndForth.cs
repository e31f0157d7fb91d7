using Brambleton.Engine;
using Brambleton.Game.Map;

namespace QZ;

/// <summary>Bobs between its start height and 20 above it while level 2 is locked; hidden once it opens.</summary>
public class BackAndForth : MonoBehaviour
{
    public float speed = 25f;
    public float startingYPos = 69f;
    public float addYValue = 20f;
    float startTime;

    protected override void OnEnable()
    {
        if (!LevelsMap.IsLevelLocked(2))
        {
            gameObject.SetActive(false);
            enabled = false;
            return;
        }
        startTime = Time.time;
    }

    protected override void Update()
    {
        if (!LevelsMap.IsLevelLocked(2)) return;
        var p = transform.localPosition;
        transform.localPosition = new Vector3(p.x, startingYPos + Mathf.PingPong((Time.time - startTime) * speed, addYValue), p.z);
    }
}
