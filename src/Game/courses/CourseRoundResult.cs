/// <summary>How one round of a player's course ended, as the round reports it to the course session.</summary>
/// <param name="CourseId">The course's file name in the library (null for a course never saved there).</param>
/// <param name="CourseName">The course's shown name.</param>
/// <param name="Won">The player's runner crossed the finish in time.</param>
/// <param name="Place">The player's place; 0 when the player did not finish.</param>
/// <param name="Finishers">Runners of the round, player and bots, that crossed the finish alive.</param>
/// <param name="Runners">Runners the round started with.</param>
/// <param name="SecondsLeft">Round time left when it was decided.</param>
public sealed record CourseRoundResult(string CourseId, string CourseName, bool Won, int Place, int Finishers, int Runners, int SecondsLeft);
