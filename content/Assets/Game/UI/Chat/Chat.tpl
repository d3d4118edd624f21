{
 "objects": [
  {
   "name": "Chat",
   "transform": {
    "type": "Engine.UI.RectTransform",
    "fields": {
     "anchorMin": [0, 0],
     "anchorMax": [1, 1],
     "pivot": [0.5, 0.5],
     "anchoredPosition": [0.0, 0.0],
     "sizeDelta": [0, 0]
    }
   },
   "components": [
    {
     "type": "FW.LuaTarget",
     "fields": {
      "luaFilename": "ui.chat.ChatScreen",
      "savedStrings": [
       "coins",
       "backButton",
       "scroll",
       "content",
       "status",
       "statusDot",
       "input",
       "sendButton",
       "lineTemplate",
       "Assets/Game/UI/Chat/ChatLine.tpl"
      ],
      "savedIndexes": [4567, 4567, 4567, 4567, 4567, 4567, 4567, 4567, 2],
      "savedSingles": [],
      "savedObjects": [
       {
        "component": "Chat/Header/Coins/Value",
        "type": "Engine.UI.Text"
       },
       {
        "component": "Chat/Header/Back",
        "type": "FW.MyButton"
       },
       {
        "component": "Chat/Messages",
        "type": "Engine.UI.ScrollRect"
       },
       {
        "component": "Chat/Messages/Content",
        "type": "Engine.UI.RectTransform"
       },
       {
        "component": "Chat/Status",
        "type": "FW.TextLocale"
       },
       {
        "component": "Chat/Status/Dot",
        "type": "Engine.UI.Image"
       },
       {
        "component": "Chat/InputBar/Field",
        "type": "Engine.UI.InputField"
       },
       {
        "component": "Chat/InputBar/Send",
        "type": "FW.MyButton"
       }
      ]
     }
    }
   ],
   "children": [
    {
     "name": "Background",
     "transform": {
      "type": "Engine.UI.RectTransform",
      "fields": {
       "anchorMin": [0, 0],
       "anchorMax": [1, 1],
       "pivot": [0.5, 0.5],
       "anchoredPosition": [0.0, 0.0],
       "sizeDelta": [0, 0]
      }
     },
     "components": [
      {
       "type": "Engine.UI.Image",
       "fields": {
        "m_Color": "#FFFFFFFF",
        "m_RaycastTarget": true,
        "m_Sprite": {
         "asset": "Assets/Game/UI/Lobby/bg_lobby.jpg"
        }
       }
      },
      {
       "type": "Engine.UI.AspectRatioFitter",
       "fields": {
        "m_AspectMode": "EnvelopeParent",
        "m_AspectRatio": 1.777778
       }
      }
     ]
    },
    {
     "name": "Header",
     "transform": {
      "type": "Engine.UI.RectTransform",
      "fields": {
       "anchorMin": [0, 1],
       "anchorMax": [1, 1],
       "pivot": [0.5, 1],
       "anchoredPosition": [0, 0],
       "sizeDelta": [0, 104]
      }
     },
     "components": [
      {
       "type": "Engine.UI.Image",
       "fields": {
        "m_Color": "#FFFFFFE6",
        "m_RaycastTarget": false,
        "m_Sprite": {
         "asset": "Assets/Game/UI/Common/panel.png"
        },
        "m_Type": "Sliced"
       }
      }
     ],
     "children": [
      {
       "name": "Back",
       "transform": {
        "type": "Engine.UI.RectTransform",
        "fields": {
         "anchorMin": [0, 0.5],
         "anchorMax": [0, 0.5],
         "pivot": [0.5, 0.5],
         "anchoredPosition": [70, 0],
         "sizeDelta": [96, 76]
        }
       },
       "components": [
        {
         "type": "Engine.UI.Image",
         "fields": {
          "m_Color": "#FFFFFFFF",
          "m_RaycastTarget": true,
          "m_Sprite": {
           "asset": "Assets/Game/UI/Common/button_secondary.png"
          },
          "m_Type": "Sliced"
         }
        },
        {
         "type": "FW.MyButton",
         "fields": {
          "m_TargetGraphic": {
           "component": "Chat/Header/Back",
           "type": "Engine.UI.Image"
          },
          "my_audioId": 51
         }
        }
       ],
       "children": [
        {
         "name": "Icon",
         "transform": {
          "type": "Engine.UI.RectTransform",
          "fields": {
           "anchorMin": [0.5, 0.5],
           "anchorMax": [0.5, 0.5],
           "pivot": [0.5, 0.5],
           "anchoredPosition": [0, 0],
           "sizeDelta": [44, 44]
          }
         },
         "components": [
          {
           "type": "Engine.UI.Image",
           "fields": {
            "m_Color": "#FFFFFFFF",
            "m_RaycastTarget": false,
            "m_Sprite": {
             "asset": "Assets/Game/UI/Common/icon_back.png"
            },
            "m_PreserveAspect": true
           }
          }
         ]
        }
       ]
      },
      {
       "name": "Title",
       "transform": {
        "type": "Engine.UI.RectTransform",
        "fields": {
         "anchorMin": [0.5, 0.5],
         "anchorMax": [0.5, 0.5],
         "pivot": [0.5, 0.5],
         "anchoredPosition": [0, 0],
         "sizeDelta": [600, 70]
        }
       },
       "components": [
        {
         "type": "Engine.UI.Text",
         "fields": {
          "m_Text": "聊天室",
          "m_FontSize": 40,
          "m_Color": "#FFD56AFF",
          "m_Alignment": "MiddleCenter",
          "m_RaycastTarget": false,
          "m_HorizontalOverflow": "Wrap",
          "m_VerticalOverflow": "Overflow",
          "m_FontStyle": "Bold"
         }
        },
        {
         "type": "FW.TextLocale"
        }
       ]
      },
      {
       "name": "Coins",
       "transform": {
        "type": "Engine.UI.RectTransform",
        "fields": {
         "anchorMin": [1, 0.5],
         "anchorMax": [1, 0.5],
         "pivot": [1, 0.5],
         "anchoredPosition": [-36, 0],
         "sizeDelta": [240, 64]
        }
       },
       "components": [
        {
         "type": "Engine.UI.Image",
         "fields": {
          "m_Color": "#FFFFFFFF",
          "m_RaycastTarget": false,
          "m_Sprite": {
           "asset": "Assets/Game/UI/Common/field.png"
          },
          "m_Type": "Sliced"
         }
        }
       ],
       "children": [
        {
         "name": "Icon",
         "transform": {
          "type": "Engine.UI.RectTransform",
          "fields": {
           "anchorMin": [0, 0.5],
           "anchorMax": [0, 0.5],
           "pivot": [0.5, 0.5],
           "anchoredPosition": [34, 0],
           "sizeDelta": [46, 46]
          }
         },
         "components": [
          {
           "type": "Engine.UI.Image",
           "fields": {
            "m_Color": "#FFFFFFFF",
            "m_RaycastTarget": false,
            "m_Sprite": {
             "asset": "Assets/Game/UI/Common/icon_coin.png"
            },
            "m_PreserveAspect": true
           }
          }
         ]
        },
        {
         "name": "Value",
         "transform": {
          "type": "Engine.UI.RectTransform",
          "fields": {
           "anchorMin": [0, 0],
           "anchorMax": [1, 1],
           "pivot": [0.5, 0.5],
           "anchoredPosition": [24.0, 0.0],
           "sizeDelta": [-80, 0]
          }
         },
         "components": [
          {
           "type": "Engine.UI.Text",
           "fields": {
            "m_Text": "0",
            "m_FontSize": 28,
            "m_Color": "#FFD56AFF",
            "m_Alignment": "MiddleRight",
            "m_RaycastTarget": false,
            "m_HorizontalOverflow": "Wrap",
            "m_VerticalOverflow": "Overflow",
            "m_FontStyle": "Bold"
           }
          }
         ]
        }
       ]
      }
     ]
    },
    {
     "name": "Status",
     "transform": {
      "type": "Engine.UI.RectTransform",
      "fields": {
       "anchorMin": [0, 1],
       "anchorMax": [0, 1],
       "pivot": [0, 1],
       "anchoredPosition": [130, -112],
       "sizeDelta": [800, 36]
      }
     },
     "components": [
      {
       "type": "Engine.UI.Text",
       "fields": {
        "m_Text": "",
        "m_FontSize": 22,
        "m_Color": "#AAB4D8FF",
        "m_Alignment": "MiddleLeft",
        "m_RaycastTarget": false,
        "m_HorizontalOverflow": "Wrap",
        "m_VerticalOverflow": "Overflow"
       }
      },
      {
       "type": "FW.TextLocale"
      }
     ],
     "children": [
      {
       "name": "Dot",
       "transform": {
        "type": "Engine.UI.RectTransform",
        "fields": {
         "anchorMin": [0, 0.5],
         "anchorMax": [0, 0.5],
         "pivot": [0.5, 0.5],
         "anchoredPosition": [-20, 0],
         "sizeDelta": [16, 16]
        }
       },
       "components": [
        {
         "type": "Engine.UI.Image",
         "fields": {
          "m_Color": "#6FE3D4FF",
          "m_RaycastTarget": false,
          "m_Sprite": {
           "asset": "Assets/Game/UI/Common/icon_star.png"
          },
          "m_PreserveAspect": true
         }
        }
       ]
      }
     ]
    },
    {
     "name": "Messages",
     "transform": {
      "type": "Engine.UI.RectTransform",
      "fields": {
       "anchorMin": [0, 0],
       "anchorMax": [1, 1],
       "pivot": [0.5, 0.5],
       "anchoredPosition": [0.0, -8.0],
       "sizeDelta": [-180, -296]
      }
     },
     "components": [
      {
       "type": "Engine.UI.Image",
       "fields": {
        "m_Color": "#FFFFFFCC",
        "m_RaycastTarget": true,
        "m_Sprite": {
         "asset": "Assets/Game/UI/Common/panel.png"
        },
        "m_Type": "Sliced"
       }
      },
      {
       "type": "Engine.UI.RectMask2D"
      },
      {
       "type": "Engine.UI.ScrollRect",
       "fields": {
        "m_Content": {
         "component": "Chat/Messages/Content",
         "type": "Engine.UI.RectTransform"
        },
        "m_Horizontal": false,
        "m_Vertical": true,
        "m_ScrollSensitivity": 60,
        "m_MovementType": "Clamped"
       }
      }
     ],
     "children": [
      {
       "name": "Content",
       "transform": {
        "type": "Engine.UI.RectTransform",
        "fields": {
         "anchorMin": [0, 1],
         "anchorMax": [1, 1],
         "pivot": [0.5, 1],
         "anchoredPosition": [0, 0],
         "sizeDelta": [-24, 0]
        }
       }
      }
     ]
    },
    {
     "name": "InputBar",
     "transform": {
      "type": "Engine.UI.RectTransform",
      "fields": {
       "anchorMin": [0, 0],
       "anchorMax": [1, 0],
       "pivot": [0.5, 0],
       "anchoredPosition": [0, 30],
       "sizeDelta": [-180, 90]
      }
     },
     "children": [
      {
       "name": "Field",
       "transform": {
        "type": "Engine.UI.RectTransform",
        "fields": {
         "anchorMin": [0, 0],
         "anchorMax": [1, 1],
         "pivot": [0.5, 0.5],
         "anchoredPosition": [-75.0, 0.0],
         "sizeDelta": [-150, 0]
        }
       },
       "components": [
        {
         "type": "Engine.UI.Image",
         "fields": {
          "m_Color": "#FFFFFFFF",
          "m_RaycastTarget": true,
          "m_Sprite": {
           "asset": "Assets/Game/UI/Common/field.png"
          },
          "m_Type": "Sliced"
         }
        },
        {
         "type": "Engine.UI.InputField",
         "fields": {
          "m_TextComponent": {
           "component": "Chat/InputBar/Field/Text",
           "type": "Engine.UI.Text"
          },
          "m_Placeholder": {
           "component": "Chat/InputBar/Field/Placeholder",
           "type": "Engine.UI.Text"
          },
          "m_CharacterLimit": 200,
          "m_LineType": "SingleLine"
         }
        }
       ],
       "children": [
        {
         "name": "Placeholder",
         "transform": {
          "type": "Engine.UI.RectTransform",
          "fields": {
           "anchorMin": [0, 0],
           "anchorMax": [1, 1],
           "pivot": [0.5, 0.5],
           "anchoredPosition": [0.0, 0.0],
           "sizeDelta": [-48, 0]
          }
         },
         "components": [
          {
           "type": "Engine.UI.Text",
           "fields": {
            "m_Text": "说点什么…",
            "m_FontSize": 26,
            "m_Color": "#7F89B0FF",
            "m_Alignment": "MiddleLeft",
            "m_RaycastTarget": false,
            "m_HorizontalOverflow": "Overflow",
            "m_VerticalOverflow": "Overflow"
           }
          },
          {
           "type": "FW.TextLocale"
          }
         ]
        },
        {
         "name": "Text",
         "transform": {
          "type": "Engine.UI.RectTransform",
          "fields": {
           "anchorMin": [0, 0],
           "anchorMax": [1, 1],
           "pivot": [0.5, 0.5],
           "anchoredPosition": [0.0, 0.0],
           "sizeDelta": [-48, 0]
          }
         },
         "components": [
          {
           "type": "Engine.UI.Text",
           "fields": {
            "m_Text": "",
            "m_FontSize": 26,
            "m_Color": "#FFFFFFFF",
            "m_Alignment": "MiddleLeft",
            "m_RaycastTarget": false,
            "m_HorizontalOverflow": "Overflow",
            "m_VerticalOverflow": "Overflow",
            "m_RichText": false
           }
          }
         ]
        }
       ]
      },
      {
       "name": "Send",
       "transform": {
        "type": "Engine.UI.RectTransform",
        "fields": {
         "anchorMin": [1, 0.5],
         "anchorMax": [1, 0.5],
         "pivot": [1, 0.5],
         "anchoredPosition": [0, 0],
         "sizeDelta": [130, 86]
        }
       },
       "components": [
        {
         "type": "Engine.UI.Image",
         "fields": {
          "m_Color": "#FFFFFFFF",
          "m_RaycastTarget": true,
          "m_Sprite": {
           "asset": "Assets/Game/UI/Common/button_primary.png"
          },
          "m_Type": "Sliced"
         }
        },
        {
         "type": "FW.MyButton",
         "fields": {
          "m_TargetGraphic": {
           "component": "Chat/InputBar/Send",
           "type": "Engine.UI.Image"
          },
          "my_audioId": 51
         }
        }
       ],
       "children": [
        {
         "name": "Icon",
         "transform": {
          "type": "Engine.UI.RectTransform",
          "fields": {
           "anchorMin": [0.5, 0.5],
           "anchorMax": [0.5, 0.5],
           "pivot": [0.5, 0.5],
           "anchoredPosition": [0, 0],
           "sizeDelta": [50, 50]
          }
         },
         "components": [
          {
           "type": "Engine.UI.Image",
           "fields": {
            "m_Color": "#FFFFFFFF",
            "m_RaycastTarget": false,
            "m_Sprite": {
             "asset": "Assets/Game/UI/Common/icon_send.png"
            },
            "m_PreserveAspect": true
           }
          }
         ]
        }
       ]
      }
     ]
    }
   ]
  }
 ]
}
