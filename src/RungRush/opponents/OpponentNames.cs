namespace RungRush.Opponents;

public sealed partial class AIManager
{
    /// <summary>The names an opponent can race under; two of them may share one.</summary>
    public static readonly string[] playerNames =
    {
        "Aaron", "Abel", "Abraham", "Adam", "Adrian", "Alva", "Alex", "Alan", "Albert", "Alfred", "Andrew", "Andy",
        "Angus", "Anthony", "Arthur", "Austin", "Ben", "Benson", "Bill", "Bob", "Brandon", "Brant", "Brent", "Brian",
        "Bruce", "Carl", "Cary", "Caspar", "Charles", "Cheney", "Chris", "Colin", "Cosmo", "Daniel", "Dennis", "Derek",
        "Donald", "Douglas", "David", "Denny", "Edgar", "Edward", "Edwin", "Elliott", "Elvis", "Eric", "Evan",
        "Francis", "Frank", "Fred", "Gabriel", "Gaby", "Garfield", "Gary", "Gavin", "George", "Gino", "Glen",
        "Glendon", "Hugo", "Hunk", "Howard", "Henry", "Ivan", "Isaac", "Jack", "Jackson", "Jacob", "James", "Jason",
        "Jeffery", "Jerome", "Jerry", "Jesse", "Jim", "Jimmy", "Joe", "John", "Johnny", "Joseph", "Joshua", "Justin",
        "Keith", "Ken", "Kenny", "Kevin", "Lance", "Larry", "Laurent", "Leander", "Lee", "Leo", "Leopold", "Loren",
        "Lori", "Lorin", "Luke", "Marcus", "Marcy", "Mark", "Marks", "Mars", "Martin", "Michael", "Mike", "Neil",
        "Oliver", "Oscar", "Paul", "Patrick", "Peter", "Philip", "Phoebe", "Quentin", "Randal", "Randy", "Reed", "Rex",
        "Richard", "Richie", "Robert", "Robin", "Rock", "Roger", "Roy", "Ryan", "Sam", "Sammy", "Samuel", "Scott",
        "Sean", "Shawn", "Sidney", "Simon", "Solomon", "Spark", "Spencer", "Spike", "Stanley", "Steven", "Stuart",
        "Terence", "Terry", "Timothy", "Tommy", "Tom", "Thomas", "Tony", "Tyler", "Van", "Vern", "Vernon", "Vincent",
        "Warren", "Wesley", "Willia"
    };
}
