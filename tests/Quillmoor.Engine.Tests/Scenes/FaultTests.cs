namespace Quillmoor.Engine.Tests.Scenes;

public class FaultTests
{
    private sealed class Faulty(string where) : Behaviour
    {
        public int Updates;

        protected internal override void OnStart()
        {
            if (where == "start")
            {
                throw new InvalidOperationException("start broke");
            }
        }

        protected internal override void OnUpdate()
        {
            Updates++;
            if (where == "update")
            {
                throw new InvalidOperationException("update broke");
            }
        }
    }

    [Theory]
    [InlineData("start")]
    [InlineData("update")]
    public void A_failing_step_is_logged_once_a_time_and_the_rest_of_the_game_goes_on(string where)
    {
        Faulty? broken = null, healthy = null;
        var game = TestGame.Create(s =>
        {
            broken = s.CreateObject("Broken").AddComponent(new Faulty(where));
            healthy = s.CreateObject("Healthy").AddComponent(new Faulty("nowhere"));
        });
        using var log = Log.Capture();
        game.Steps(3);
        Assert.Equal(3, healthy!.Updates);
        var errors = log.Lines.Where(l => l.Level == LogLevel.Error).ToList();
        Assert.Equal(where == "start" ? 1 : 3, errors.Count);
        Assert.All(errors, l => Assert.Contains(where + " broke", l.Message));
        Assert.Contains("Broken", errors[0].Message);
    }
}
