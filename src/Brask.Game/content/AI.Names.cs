/*
 * Holds the pool of bot display names as one compile-time string on the partial class AI. Nothing
 * here runs: the pieces are joined when the program is built, so there is no loading step and no
 * initialisation order to respect. A reader has to cut the string at the commas to get single
 * names, and an index into the result follows the order of the text. Inserting or removing a name
 * therefore shifts the later ones, while appending leaves earlier indexes alone. As a public
 * constant, its value is copied into assemblies that use it, so they need rebuilding after an
 * edit.
 */
namespace Brask.Game;

// The bot names: made-up display names of 3 to 13 characters joined by ",".
public partial class AI
{
    /// <summary>
    /// The comma is the only separator, so a name can't contain one, while spaces, digits and
    /// brackets are ordinary characters: "Moss Walker", "Vorn77" and "Pell (Jr)" are one name each.
    /// Every piece but the last ends with a comma inside its quotes, since + puts nothing between
    /// pieces; without the one after "Groulzux" the text would run on as "GroulzuxTrethfei". The
    /// last piece stops at "Renn", because a trailing comma would give a plain split an extra empty
    /// name. No space follows a comma, as a split would keep it at the start of the next name.
    /// </summary>
    public const string NAME_LIST =
        "Goubex,Meskmail,Brerkbreind,Vershax,Maimstyl,Cokmo,Laildkax,Cukthand,Woumloum,Fostrark,Groulzux," +
        "Trethfei,Bryndnand,Gakseild,Pimhy,Zendcoum,Braisktrur,Waithfaime,Taingiry,Bousnoux,Soultreisi," +
        "Sairgaith,Rildtheis,Zikgros,Pisrou,Zyskka,Doumcuth,Likhyr,Rethteirk,Maindgrask,Silkulda,Thoubrax," +
        "Pirktele,Baixgram,Kreijex,Zonheith,Kathtail,Thothweirkou,Goxveith,Driskfeith,Couxzoun,Brythkai," +
        "Trindsheiki,Geldshi,Rosrouth,Daimeim,Wairthynd,Buskgys,Muxtho,Ceildkroun,Vougraik,Heisnaix,Grapaind," +
        "Nubrim,Bruthrousk,Teissteisk,Meindcurk,Bainven,Krixcy,Gynkrour,Vyrdrex,Waixmu,Styrzer,Patral," +
        "Teildjind,Gathciro,Krarteisk,Shobai,Krindrold,Bruskkond,Palbousk,Bukgitha,Tyskrym,Rouldshurk," +
        "Jiskcysk,Caikgrunou,Dainom,Rycond,Cesktritho,Gythsherk,Gynux,Wykkald,Thasgeiskei,Deswaik,Bysksairk," +
        "Gomvai,Dosthen,Kyngeim,Cyrcosk,Sekru,Mymna,Meldveith,Fisisk,Braiktuxe,Keirkdreind,Braxkesk," +
        "Stukreirk,Tyskraim,Binnail,Neilda,Kindfildou,Leshir,Hurzo,Drouldnin,Jaimmeild,Branperk,Thyrkdroth," +
        "Zanla,Kirkbrarky,Drouskvain,Meildryxe,Beirklain,Krouthbaix,Breindrour,Tildlaiai,Zouthvaithy," +
        "Dusktroun,Kufend,Kraishimo,Vomtruse,Feiskbraildai,Dreinmu,Greixhy,Jumtelde,Beincoul,Beismer,Treisu," +
        "Traisktyth,Vaisik,Feirkpoun,Kurze,Caneix,Guldrorkai,Paindtra,Seithkreik,Sailcoun,Gryrkdrold,Trorvur," +
        "Sershou,Druthmerk,Vilfem,Heiskkuld,Wyncysu,Greinfeiski,Paildjex,Thirkbrain,Dranstetho,Dixhaily," +
        "Zirkthim,Gurdrul,Myrkjoun,Grouxbom,Sendthaisi,Neilzirk,Gruldkrou,Bryldser,Zingroi,Synpuny,Ruldcosk," +
        "Valdmum,Caxbis,Greiskcysku,Douxthur,Trondstaisko,Kyxcunei,Vilshika,Syxtrind,Lairseil,Thithpam,Tyloa," +
        "Cinpeix,Nouscain,Lendbila,Baimbround,Nukyrk,Numtrork,Stairkges,Cerkdrild,Zuszeth,Drandbou,Cerceis," +
        "Walcelo,Distyx,Taithpin,Zesnysk,Reindkrum,Gymdroth,Surksteild,Stainvi,Sisvel,Delvor,Brysdel," +
        "Peixgraix,Geimcin,Lunvun,Gyrktolu,Gondram,Neloux,Droxshous,Kikkok,Grythfais,Stukkaithe,Jourvys," +
        "Holdwem,Dreirsheir,Coundcomu,Drouldvark,Sysjurk,Cirkstul,Zorbreith,Stourksty,Drixste,Viththis," +
        "Mondsik,Weimdirkou,Pairwild,Jousbysk,Jairkweika,Zeitryn,Veimlok,Mudaisk,Torfair,Teitask,Soupyk," +
        "Moukkeke,Staismeska,Gykciei,Drushy,Sharkyld,Guldleis,Kaixca,Gremthouxo,Genfynd,Kessoum,Nuldfesk," +
        "Hawe,Grourkdeilo,Duthgryl,Poubrai,Shunstil,Findkou,Nysshould,Coumwe,Faldfild,Mabil,Poukrail," +
        "Nenstynd,Kerzys,Syldhi,Poundrairk,Moss Walker,Tin Lark,Kembryn,Vyrvyk,Nounnusky,Jeldjork,Shondfaith," +
        "Suthsi,Pinkral,Geildrix,Seinbain,Citrun,Ceindthath,Fommail,Noxtreisk,Drutheith,Kandpa,Toujeind," +
        "Daihym,Zisweth,Douncyl,Doldy,Poskstais,Cuwond,Kreirknosku,Steksom,Fekkeis,Rosu,Jeres,Trouthnunou," +
        "Krouxgrok,Zyshel,Krexvo,Borkfil,Griskthax,Stixmail,Truthkoul,Kungaski,Goundrei,Stouthronde,Boubrouk," +
        "Hoxthir,Maixkreix,Caldmal,Toulnerk,Shaixshund,Sheirkzi,Vourkgyndi,Saindherk,Deithfouth,Virwai," +
        "Vaisyska,Gourkdryth,Jindbrould,Nuskjourk,Hyskmyx,Regind,Dygrath,Vekthoka,Barkzyx,Jysshundei," +
        "Hunfekei,Paixdyl,Vounlos,Greirneir,Vesksilai,Druthvuld,Muthjaindo,Nonddeisk,Poumcasu,Counein," +
        "Vathgith,Stostox,Reikmoth,Vumkrox,Dryndpomai,Wunpaisk,Noulfin,Krubaik,Dourksail,Bibrou,Mairkner," +
        "Naskhis,Rumfousk,Cestyx,Trundvoskai,Masaild,Gokrim,Doktryl,Grencous,Breithdrathou,Wairkzex,Shajymu," +
        "Braildvai,Jeirzisk,Horjethei,Vemso,Lymek,Fyhuk,Cekbrald,Drombrai,Pyxjel,Stusteil,Shoumvax,Brutaine," +
        "Stymthir,Graimgold,Haingai,Fothnould,Syrkgresk,Brolterk,Feildlouk,Tyndsor,Haikwou,Jyseild,Grirkbreu," +
        "Thairsouthai,Bithjoule,Shelkrus,Harklax,Bithdousk,Jyrnairki,Droundburk,Durknair,Leisvym,Faithjek," +
        "Brymbreth,Gonsynd,Krylgrir,Bildwy,Handtik,Zakgrun,Griskgror,Mairkceirk,Norco,Berstuth,Seirkpusk," +
        "Thuldkyld,Nuxsyl,Shyldsai,Troxmail,Pidemi,Jixmesk,Mymstailde,Naishyk,Jothstys,Steskmosu,Ferkzous," +
        "Heilfeisk,Drouxlaind,Brerous,Bysrone,Vorn77,Coupo,Trarthi,Bukhoi,Zevex,Grimgrould,Thouksoulo," +
        "Mikgrur,Cuskti,Jaindtroun,Jothpind,Vambouthei,Traldvaim,Wondmaik,Cangrurk,Zufeix,Daskkrik," +
        "Nekkourkou,Jindgrurk,Kyltren,Sykseik,Lairkstak,Conpar,Zexbek,Pasour,Wilcusko,Waidrirke,Peirdreik," +
        "Lyndkrurku,Raiwouk,Shaikjound,Koxbund,Dyndtrind,Zeikgrar,Sheirktresu,Coujith,Ryxshour,Wendsyn," +
        "Deithlinou,Grairre,Pouvou,Jokgal,Weiskbeild,Kuldmaith,Jairkleithi,Brerpoul,Loundsain,Vaildpyk," +
        "Grekkrald,Surshai,Joussusk,Keilddrirk,Musthaith,Shyndfeis,Rarklask,Jomgrym,Greiskzys,Concaind," +
        "Grastaim,Winlam,Zeinvarou,Louldstosk,Brairkpem,Greirkkrix,Hondnous,Gubi,Vaikdeild,Lenddisk,Ceikfus," +
        "Mairpoulde,Thoxpaky,Traithosk,Braimpax,Ceilkrendu,Saisthoum,Ciktrux,Shokwaia,Weirzex,Trorlei," +
        "Naimgreis,Grindoma,Nuskthain,Josdryk,Gruthwoum,Dindryr,Zerkfair,Kyndnoux,Beilni,Droundpair," +
        "Jeirkkrairk,Boszaim,Fimvaisk,Benjysk,Lilein,Voxkraie,Krylrirk,Sidousk,Thyrseth,Kroushaix,Lathhais," +
        "Kikshyrk,Pell (Jr),Ashgrove,Quillow,Renn";
}
